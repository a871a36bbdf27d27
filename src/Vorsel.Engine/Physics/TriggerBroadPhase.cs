using System.Numerics;

namespace Vorsel.Engine.Physics;

/// <summary>
/// Finds the pairs of colliders whose boxes overlap and that can touch as a trigger pair (at least one
/// trigger, at least one with a body) by sweep and prune: the boxes are sorted by their start along the
/// axis where they spread most, and each is compared only with those that begin before it ends there.
/// Its buffers are kept from step to step, so a step allocates nothing once they have grown.
/// </summary>
internal sealed class TriggerBroadPhase
{
    private struct Entry
    {
        public int Index;
        public Vector3 Min, Max;
        public bool Trigger, HasBody;
    }

    private Entry[] _entries = new Entry[64];
    private float[] _keys = new float[64];
    private int _count;
    private readonly List<long> _pairs = new();

    public void Clear() => _count = 0;

    /// <summary>Adds the collider at <paramref name="index"/> of its physics world's list, with its box.</summary>
    public void Add(int index, Vector3 min, Vector3 max, bool trigger, bool hasBody)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }
        _entries[_count++] = new Entry { Index = index, Min = min, Max = max, Trigger = trigger, HasBody = hasBody };
    }

    /// <summary>
    /// The candidate pairs, each as (first index &lt;&lt; 32 | second index) with the first the lower, in
    /// ascending order: the order in which a walk over every pair of the list would meet them.
    /// </summary>
    public List<long> OverlappingPairs()
    {
        _pairs.Clear();
        int n = _count;
        if (n < 2) return _pairs;
        int axis = WidestAxis();
        for (int i = 0; i < n; i++) _keys[i] = Along(_entries[i].Min, axis);
        Array.Sort(_keys, _entries, 0, n);
        for (int i = 0; i < n; i++)
        {
            ref var a = ref _entries[i];
            float end = Along(a.Max, axis);
            for (int j = i + 1; j < n && _keys[j] < end; j++)
            {
                ref var b = ref _entries[j];
                if (!(a.Trigger || b.Trigger) || !(a.HasBody || b.HasBody)) continue;
                if (!(a.Min.X < b.Max.X && a.Max.X > b.Min.X && a.Min.Y < b.Max.Y && a.Max.Y > b.Min.Y && a.Min.Z < b.Max.Z && a.Max.Z > b.Min.Z)) continue;
                _pairs.Add(a.Index < b.Index ? ((long)a.Index << 32) | (uint)b.Index : ((long)b.Index << 32) | (uint)a.Index);
            }
        }
        _pairs.Sort();
        return _pairs;
    }

    private int WidestAxis()
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var c = (_entries[i].Min + _entries[i].Max) * 0.5f;
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        var spread = hi - lo;
        return spread.X >= spread.Y && spread.X >= spread.Z ? 0 : spread.Y >= spread.Z ? 1 : 2;
    }

    private static float Along(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
