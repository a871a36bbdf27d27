using Vorsel.Engine.Core;

namespace Vorsel.Engine.Physics;

/// <summary>
/// Which pairs of colliders touch, from one physics step to the next: pairs that stopped touching get
/// the exit hook, new pairs the enter hook, each on the behaviours of both objects. Shared by 3D and 2D physics.
/// </summary>
internal sealed class TriggerContacts<TCollider> where TCollider : Behaviour
{
    private readonly World _world;
    private readonly Action<Behaviour, TCollider> _enter, _exit;
    private readonly string _what;
    private readonly Dictionary<long, (TCollider A, TCollider B)> _touching = new();
    private readonly Dictionary<long, (TCollider A, TCollider B)> _now = new();
    private readonly List<long> _ended = new();

    public TriggerContacts(World world, string what, Action<Behaviour, TCollider> enter, Action<Behaviour, TCollider> exit)
    {
        _world = world;
        _what = what;
        _enter = enter;
        _exit = exit;
    }

    /// <summary>Starts a new step's list of touching pairs.</summary>
    public void Begin() => _now.Clear();

    public void Touching(TCollider a, TCollider b) =>
        _now[a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id] = (a, b);

    /// <summary>Sends the exits of pairs no longer touching, then the enters of new pairs.</summary>
    public void Dispatch()
    {
        _ended.Clear();
        foreach (var (key, _) in _touching)
            if (!_now.ContainsKey(key)) _ended.Add(key);
        foreach (var key in _ended)
        {
            var (a, b) = _touching[key];
            _touching.Remove(key);
            if (a.IsDestroyed || b.IsDestroyed) continue;
            Send(a.SceneObject, b, enter: false);
            Send(b.SceneObject, a, enter: false);
        }
        foreach (var (key, pair) in _now)
        {
            if (_touching.ContainsKey(key)) continue;
            _touching[key] = pair;
            Send(pair.A.SceneObject, pair.B, enter: true);
            Send(pair.B.SceneObject, pair.A, enter: true);
        }
    }

    private void Send(SceneObject target, TCollider other, bool enter)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not Behaviour { IsActiveAndEnabled: true } b) continue;
            try
            {
                if (enter) _enter(b, other);
                else _exit(b, other);
            }
            catch (Exception e) { _world.ReportException(e, b, enter ? $"{_what} enter" : $"{_what} exit"); }
        }
    }
}
