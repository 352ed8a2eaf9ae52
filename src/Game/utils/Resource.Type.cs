/*
 * Labels a resource's kind, which its amount arithmetic ignores.
 */
namespace Velbrook.Utils;

public partial class Resource
{
    /// <summary>What a resource counts.</summary>
    public enum Type
    {
        /// <summary>
        /// A new resource starts as this.
        /// </summary>
        COIN = 0,
        LEVEL = 1,
        BEND = 2,
        PIVOT_DISTANCE = 3,
    }
}
