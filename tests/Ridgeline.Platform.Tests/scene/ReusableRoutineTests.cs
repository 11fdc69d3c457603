/*
 * Checks that routine objects taken from a pool run independently, return to it however they end,
 * and cost no allocation once the pool is large enough. Owner.Begin takes a Pulse, marks it with a
 * start number and starts it; each step and the final Ended report back through Owner.Heard. Heard
 * either writes text for comparing order or merely counts, since building the text would itself
 * allocate.
 */
using Ridgeline.Platform.Host;
using Ridgeline.Platform.Scene;
using Ridgeline.Platform.Time;

namespace Ridgeline.Platform.Tests.Scene;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCounting.Name)]
public class ReusableRoutineTests
{
    /// <summary>Three steps a frame apart, each written down with the start it belongs to (or only counted).</summary>
    private sealed class Pulse(Owner owner) : ReusableRoutine
    {
        public int Start;

        protected override bool Step(int step, out Wait wait)
        {
            wait = Wait.NextFrame;
            owner.Heard(step.ToString(), Start);
            // True asks for another step after the wait, false ends the routine: steps 0, 1 and 2
            // run, then Ended.
            return step < 2;
        }

        protected override void Ended() => owner.Heard("ended", Start);
    }

    private sealed class Owner : Behaviour
    {
        public readonly List<string> Said = new();
        public bool Counting;
        public int Count;
        public readonly RoutinePool<Pulse> Pulses;

        /// <summary>
        /// The pool is made here because a field initializer cannot refer to this, which the
        /// factory hands to each Pulse.
        /// </summary>
        public Owner() => Pulses = new RoutinePool<Pulse>(() => new Pulse(this), ready: 2);

        public void Heard(string what, int start)
        {
            if (Counting) Count++;
            else Said.Add($"{start}:{what}");
        }

        public Routine Begin(int start)
        {
            var pulse = Pulses.Take();
            // Must be set before StartRoutine, which runs step 0 at once and reports this number.
            pulse.Start = start;
            return StartRoutine(pulse);
        }
    }

    private static (HeadlessHost, Owner) Rig()
    {
        var host = HeadlessHost.Boot();
        var owner = new Owner();
        host.LoadBuilt("Pulses", (_, roots) =>
        {
            var e = new Entity("Owner");
            e.Add(owner);
            roots.Add(e);
        });
        // Puts the owner past its first frame before a test starts a routine.
        host.Step();
        return (host, owner);
    }

    public enum End { RunsOut, Stopped, StoppedWithAll, EntityDeactivated }

    [Theory]
    [InlineData(End.RunsOut)]
    [InlineData(End.Stopped)]
    [InlineData(End.StoppedWithAll)]
    [InlineData(End.EntityDeactivated)]
    public void Two_starts_at_once_run_apart_and_each_object_comes_back_when_its_routine_ends(End end)
    {
        var (host, owner) = Rig();
        var first = owner.Begin(1);
        host.Step();
        // The first routine has done steps 0 and 1 by now, so the two overlap at different steps.
        var second = owner.Begin(2);
        switch (end)
        {
            case End.RunsOut: host.Step(3); break;
            case End.Stopped: owner.StopRoutine(first); owner.StopRoutine(second); break;
            case End.StoppedWithAll: owner.StopAllRoutines(); break;
            case End.EntityDeactivated: owner.Entity.SetActive(false); break;
        }

        Assert.True(first.IsDone && second.IsDone);
        // When run out, the steps interleave a frame apart. The three ways of stopping add no
        // step, but Ended still runs for both, and without another host step.
        var expected = end == End.RunsOut
            ? new[] { "1:0", "1:1", "2:0", "1:2", "1:ended", "2:1", "2:2", "2:ended" }
            : new[] { "1:0", "1:1", "2:0", "1:ended", "2:ended" };
        Assert.Equal(expected, owner.Said);

        // both are free again, and a new start runs from its first step
        var a = owner.Pulses.Take();
        var b = owner.Pulses.Take();
        Assert.NotSame(a, b);
        Assert.True(a.MoveNext());
        // The object still carries start number 2 from its last run, as Take does not reset it;
        // "0" shows that its step counter did go back.
        Assert.Equal("2:0", owner.Said[^1]); // (the object last given back comes out first)
    }

    [Fact]
    public void Starting_reusable_routines_allocates_nothing_once_the_pool_has_as_many_as_run_at_once()
    {
        var (host, owner) = Rig();
        owner.Counting = true;
        void Play() // two or three starts a frame, each running over three frames: up to eight at once
        {
            for (int i = 0; i < 100; i++)
            {
                owner.Begin(i);
                owner.Begin(i);
                if (i % 2 == 0) owner.Begin(i);
                host.Step();
            }
            // Lets the last starts finish, so the pool has its objects back before the next run.
            host.Step(3);
        }
        // One-time costs such as compiling the methods also fall in this unmeasured run.
        Play(); // the pool makes what it lacks

        // Counts this thread alone, so it covers the starts and steps made from here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One run makes 100 * 2 + 50 = 250 starts, each heard four times, and Play ran twice:
        // 2000.
        Assert.Equal(2 * 250 * 4, owner.Count); // every start ran its three steps and ended
    }
}
