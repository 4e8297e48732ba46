/*
 * Measures one engine frame with 100 animators that share a controller of two states, Idle and
 * Jump. Build creates the objects and runs Step until the states have cycled; Step, the measured
 * method, flips the IsJumping flag every 20 frames and advances the host.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Arena.Benchmarks.Animation;

/// <summary>Cost of a frame of many animators that keep switching between two states with a blend, each driving a
/// child's position, angles and activity. Once every clip has been bound it should allocate nothing.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int AnimatorCount = 100;
    private const float Frame = 1f / 60f;

    private readonly EngineHost m_host = new();
    private readonly List<Animator> m_animators = new();
    /// <summary>
    /// Hashed once, so that setting the flag in each frame passes an int and not a string.
    /// </summary>
    private readonly int m_isJumping = Animator.StringToHash("IsJumping");
    private int m_frame;

    [GlobalSetup]
    public void Build()
    {
        var controller = new AnimatorController("Player");
        controller.AddBool("IsJumping");
        controller.AddTrigger("Hit");
        var idle = controller.AddState("Idle", Clip("Idle", 0f, loop: true));
        var jump = controller.AddState("Jump", Clip("Jump", 1f, loop: false));
        // The blend of 0.1 s covers 6 of the 20 frames between two switches, so frames with and
        // without a blend are both measured.
        controller.AddTransition(idle, jump, AnimatorCondition.IsTrue("IsJumping")).duration = 0.1f;
        controller.AddTransition(jump, idle, AnimatorCondition.IsFalse("IsJumping")).duration = 0.1f;
        for (int i = 0; i < AnimatorCount; i++)
        {
            var root = m_host.CreateObject($"Player{i}");
            // Has to be called Model, the name by which the curves in Clip address it.
            m_host.CreateObject("Model", root.transform);
            var animator = root.AddComponent<Animator>();
            animator.controller = controller;
            m_animators.Add(animator);
        }
        // Three full cycles of 40 frames, so both clips and both transitions have been used before
        // measuring starts.
        for (int i = 0; i < 120; i++)
            Step();
    }

    [Benchmark]
    public void Step()
    {
        // True for frames 0 to 19, false for 20 to 39, true again from 40.
        bool jumping = m_frame++ % 40 < 20;
        foreach (var animator in m_animators)
            animator.SetBool(m_isJumping, jumping);
        m_host.Step(Frame);
    }

    private static AnimationClip Clip(string name, float height, bool loop)
    {
        var clip = new AnimationClip(name) { loop = loop };
        clip.AddCurve("Model", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 0.5f, height));
        // Idle passes height 0, which makes its curves flat; Jump rises to 1 and turns to 30
        // degrees in half a second.
        clip.AddCurve("Model", AnimatedProperty.LocalEulerX, AnimationCurve.Linear(0, 0, 0.5f, 30f * height));
        clip.AddCurve("Model", AnimatedProperty.Active, AnimationCurve.Constant(0, 0.5f, 1f));
        return clip;
    }
}
