namespace Kinkora.Engine;

/// <summary>What a sequence belongs to (a component): it may start sequences only while it can run them.</summary>
public interface ISequenceOwner
{
    /// <summary>Whether a sequence may start on it now: it is not destroyed and its object is active.</summary>
    bool CanRunSequences { get; }
}
