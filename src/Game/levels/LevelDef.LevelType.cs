/*
 * Names the kinds a level's TYPE cell can hold.
 */
namespace Kinkora;

public partial class LevelDef
{
    public enum LevelType
    {
        /// <summary>
        /// Zero, so default(LevelType) equals it.
        /// </summary>
        DEFAULT = 0,
    }
}
