namespace Velbrook.Utils;

public static partial class Pooler
{
    /// <summary>
    /// Keeps count of the pooled instances an owner spawned and destroys them together. Pass <see cref="Track"/>
    /// as the tracker of a spawn.
    /// </summary>
    public sealed class PoolableTracker
    {
        private HashSet<IPoolable>? items;

        /// <summary>Instances in use.</summary>
        public int Count => items?.Count ?? 0;

        public void Track(IPoolable? poolable, bool track)
        {
            if (poolable == null)
            {
                return;
            }
            if (track)
            {
                (items ??= []).Add(poolable);
            }
            else
            {
                items?.Remove(poolable);
            }
        }

        /// <summary>Hands back every tracked instance; each one's return takes it off the set, so a copy is walked.</summary>
        public void Destroy()
        {
            if (items == null || items.Count == 0)
            {
                return;
            }
            foreach (var p in Utilities.ToArray(items))
            {
                p.Destroy();
            }
            items.Clear();
            items = null;
        }
    }
}
