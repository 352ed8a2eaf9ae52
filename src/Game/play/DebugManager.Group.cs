using Kinkora.Engine;

public partial class DebugManager
{
    /// <summary>A collapsible group of the panel: its controls show while it is open.</summary>
    public sealed class Group
    {
        /// <summary>Whether the group is open.</summary>
        public bool active;

        /// <summary>The group's name, shown on its header and part of its preference key.</summary>
        public string id = "";

        public readonly List<SceneObject> items = [];

        /// <summary>Adds a control, shown when the group is open and hidden when it is closed; nothing for no control.</summary>
        public void Add(SceneObject? item)
        {
            if (item == null)
            {
                return;
            }
            item.SetActive(active);
            items.Add(item);
        }
    }
}
