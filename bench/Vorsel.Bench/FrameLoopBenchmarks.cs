using System.Collections;
using BenchmarkDotNet.Attributes;
using Vorsel.Engine.Core;
using Vorsel.Engine.Logging;
using Vorsel.Engine.Timing;

namespace Vorsel.Bench;

/// <summary>
/// The frame loop against plain loops of 10,000 virtual calls, in the same run: one frame of 10,000
/// behaviours with an every-frame hook (target at most 2x), and one frame resuming 10,000 tasks that each
/// wait one frame (target at most 3x). A steady frame must allocate nothing.
/// Two plain loops: the hook called straight from an array of the same 10,000 behaviours (what the
/// engine's pass adds shows against this), and the same call on 10,000 small objects packed in a row
/// (how far memory layout alone goes).
/// Every case runs in this one process on the same objects, made once: the passes and their anchors see the
/// same memory layout, which a process of their own each would choose afresh.
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class FrameLoopBenchmarks
{
    public const int Count = 10_000;

    private PlainItem[] _packed = [];
    private Behaviour[] _behaviours = [];
    private IEnumerator[] _routines = [];
    private World _hooks = null!;
    private World _tasks = null!;

    public abstract class PlainItem
    {
        public abstract void Tick();
    }

    public sealed class CountingItem : PlainItem
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    public sealed class Ticking : Behaviour
    {
        public int Ticks;
        protected internal override void OnFrame() => Ticks++;
    }

    /// <summary>Starts its task at start-up, as the app's behaviours do; the task counts its steps and waits one frame per step.</summary>
    public sealed class Waiting : Behaviour
    {
        protected internal override void OnStart() => StartTask(EveryFrame());

        public static IEnumerator EveryFrame()
        {
            int steps = 0;
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void SetUp()
    {
        var shared = Shared.Value;
        (_packed, _behaviours, _routines, _hooks, _tasks) = (shared.Packed, shared.Behaviours, shared.Routines, shared.Hooks, shared.Tasks);
    }

    private sealed record Objects(PlainItem[] Packed, Behaviour[] Behaviours, IEnumerator[] Routines, World Hooks, World Tasks);

    // Made once for all the cases of the run.
    private static readonly Lazy<Objects> Shared = new(Make);

    private static Objects Make()
    {
        var packed = new PlainItem[Count];
        for (int i = 0; i < Count; i++) packed[i] = new CountingItem();

        var hooks = MakeWorld();
        for (int i = 0; i < Count; i++) hooks.CreateObject("Ticking").AddComponent<Ticking>();
        var behaviours = hooks.FindAll<Ticking>().ToArray<Behaviour>();

        var tasks = MakeWorld();
        for (int i = 0; i < Count; i++) tasks.CreateObject("Waiting").AddComponent<Waiting>();
        var routines = tasks.FindAll<Waiting>().Select(_ => Waiting.EveryFrame()).ToArray();

        // Settle: start-ups done, lists at their steady size.
        for (int i = 0; i < 3; i++) { hooks.RunFrame(); tasks.RunFrame(); }
        return new Objects(packed, behaviours, routines, hooks, tasks);
    }

    private static World MakeWorld() => new(new EngineLog { ToStderr = false }, new FixedStepClock(1 / 60.0), seed: 1);

    [Benchmark(Baseline = true)]
    public void PlainCallsOnTheBehaviours()
    {
        var items = _behaviours;
        for (int i = 0; i < items.Length; i++) items[i].OnFrame();
    }

    [Benchmark]
    public void PlainCallsOnPackedObjects()
    {
        var items = _packed;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
    }

    /// <summary>Stepping 10,000 routines of the same kind straight from an array, for comparison with the task pass.</summary>
    [Benchmark]
    public void PlainRoutineSteps()
    {
        var items = _routines;
        for (int i = 0; i < items.Length; i++) { items[i].MoveNext(); _ = items[i].Current; }
    }

    [Benchmark]
    public void FrameOfEveryFrameHooks() => _hooks.RunFrame();

    [Benchmark]
    public void FrameResumingTasks() => _tasks.RunFrame();
}
