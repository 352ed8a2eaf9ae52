namespace Velbrook.Utils;

public partial class Resource
{
    /// <summary>When <see cref="SetAmount"/> accepts a new value.</summary>
    public enum Condition
    {
        /// <summary>Always.</summary>
        OVERRIDE = 0,

        /// <summary>Only a value not below the current amount.</summary>
        IF_HIGHER = 1,

        /// <summary>Only a value not above the current amount.</summary>
        IF_LOWER = 2,
    }
}
