/*
 * Checks how routines and async work advance with the frame loop. A routine runs up to its first
 * yield inside StartRoutine, and host.Step then resumes those whose wait is over. The iterators
 * append to the runner's marks, so the tests compare order and frame numbers instead of measuring
 * time.
 */
using System.Collections;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> marks = new();
        public Routine Run(IEnumerator body) => StartRoutine(body);
    }

    private static (EngineHost host, Runner runner) Setup()
    {
        var host = new EngineHost();
        return (host, host.CreateObject("runner").AddComponent<Runner>());
    }

    [Fact]
    public void Routines_wait_frames_game_seconds_and_real_seconds()
    {
        var (host, runner) = Setup();
        host.time.timeScale = 0.5f;
        IEnumerator Body()
        {
            runner.marks.Add($"start@{host.time.frameCount}");
            yield return null;
            runner.marks.Add($"next@{host.time.frameCount}");
            yield return new WaitFrames(3);
            runner.marks.Add($"frames@{host.time.frameCount}");
            yield return new WaitSeconds(0.1f); // 0.1 game s = 0.2 real s = 2 frames of 0.1 s
            runner.marks.Add($"seconds@{host.time.frameCount}");
            // Real time ignores the time scale: at 0.1 s a frame, two frames give only 0.2 s, so
            // the third ends the wait, going from frame 6 to 9.
            yield return new WaitRealSeconds(0.25f);
            runner.marks.Add($"real@{host.time.frameCount}");
        }

        runner.Run(Body());
        for (int i = 0; i < 12; i++)
            host.Step(0.1f);

        Assert.Equal(new[] { "start@0", "next@1", "frames@4", "seconds@6", "real@9" }, runner.marks);
    }

    [Fact]
    public void A_routine_can_wait_for_a_nested_iterator_and_for_another_routine()
    {
        var (host, runner) = Setup();
        IEnumerator Inner(string name)
        {
            yield return null;
            runner.marks.Add(name);
        }
        // Started first, so it also resumes first in the shared frame and has finished by the time
        // Outer waits for it. Waiting for a finished routine must let Outer go on rather than
        // hang.
        var other = runner.Run(Inner("other"));
        IEnumerator Outer()
        {
            yield return Inner("nested");
            yield return other;
            runner.marks.Add("outer");
        }

        runner.Run(Outer());
        for (int i = 0; i < 4; i++)
            host.Step(0.01f);

        Assert.Equal(new[] { "other", "nested", "outer" }, runner.marks);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_a_failing_routine_ends_alone()
    {
        var (host, runner) = Setup();
        IEnumerator Forever()
        {
            while (true)
            {
                runner.marks.Add("tick");
                yield return null;
            }
        }
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
        var forever = runner.Run(Forever());
        var failing = runner.Run(Failing());
        // This step makes Failing throw. The exception must not escape Step or keep Forever from
        // ticking.
        host.Step(0.01f);
        host.Step(0.01f);
        Assert.True(failing.isDone);
        Assert.False(forever.isDone);

        runner.sceneObject.SetActive(false);
        host.Step(0.01f);

        Assert.True(forever.isDone);
        // One tick on starting and one for each of the first two steps; the step after
        // deactivation adds none.
        Assert.Equal(3, runner.marks.Count);
    }

    [Fact]
    public void Async_continuations_come_back_to_the_frame_loop()
    {
        var (host, runner) = Setup();
        // The start values differ, so the final comparison cannot pass if neither assignment ran.
        int loopThread = -1, continuationThread = -2;
        var starter = runner.sceneObject.AddComponent<AsyncStarter>();
        // Can be set after AddComponent because OnStart does not run until the next Step.
        starter.start = async () =>
        {
            loopThread = Environment.CurrentManagedThreadId;
            await Task.Run(() => Thread.Sleep(10));
            continuationThread = Environment.CurrentManagedThreadId;
        };
        host.Step(0.01f);
        var work = starter.task!;
        // The continuation runs only inside a Step, so blocking on the task here would never end.
        // The limit of 200 rounds turns a lost continuation into a failed test.
        for (int i = 0; i < 200 && !work.IsCompleted; i++)
        {
            Thread.Sleep(5);
            host.Step(0.01f);
        }
        Assert.True(work.IsCompleted);
        Assert.Equal(loopThread, continuationThread);
    }

    private sealed class AsyncStarter : Behaviour
    {
        public Func<Task> start = () => Task.CompletedTask;
        public Task? task;
        protected override void OnStart() => task = start();
    }
}
