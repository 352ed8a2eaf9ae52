namespace Kinkora.Engine;

/// <summary>The system clipboard's text, where the platform has one.</summary>
public interface IClipboard
{
    string Text { get; set; }
}
