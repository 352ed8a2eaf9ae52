namespace Kinkora.Engine;

/// <summary>The interface's side of the input: its event system, reached from the world's input.</summary>
public static class InputEvents
{
    extension(Input input)
    {
        /// <summary>Pointer dispatch to the interface canvases; made the first time it is asked for (a canvas enabled, say).</summary>
        public EventSystem EventSystem
        {
            get
            {
                if (input.Dispatch is not EventSystem events)
                {
                    events = new EventSystem(input);
                    input.Dispatch = events;
                }
                return events;
            }
        }
    }
}
