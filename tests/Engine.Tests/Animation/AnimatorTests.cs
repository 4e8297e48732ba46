/*
 * Plays small state machines frame by frame and checks which state is current, where the arm
 * stands, whether the light is on and what was warned about. Each test fills the empty controller
 * that the constructor assigned to the rig's animator, sets parameters, and advances the engine
 * with `Rig.Run` in fixed steps of 0.1 s. Most clips come from `Move` and last one second, so a
 * state's frame count gives its normalized time and the arm's x directly. In a frame, transitions
 * are tested against the time already played, then the state that results advances; the expected
 * numbers rest on that order.
 */
namespace Engine.Tests.Animation;

/// <summary>
/// xunit does not run tests of one collection in parallel with each other, which matters here
/// because the tests read captured log output.
/// </summary>
[Collection(LogCollection.Name)]
public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A tenth of the one-second clips: at speed 1, n frames in a state give a normalized time of
    /// n/10.
    /// </summary>
    private const float Frame = 0.1f;
    /// <summary>
    /// Looser than exact, as the times are sums of 0.1, which binary floats cannot hold exactly,
    /// and the error is scaled by the clip's range.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private readonly MemoryLogSink m_log = MemoryLogSink.Attach();
    private readonly Rig m_rig = new();
    private readonly AnimatorController m_controller = new("Test");

    /// <summary>
    /// The controller is still empty here. The tests add parameters and states to it afterwards, so
    /// the animator has to take up what is added after the assignment.
    /// </summary>
    public AnimatorTests() => m_rig.animator.controller = m_controller;

    public void Dispose() => m_log.Dispose();

    /// <summary>An animator on a uniquely named root with a child "Body" holding "Arm", and a child "Light".</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The host belongs to this rig alone, so stepping it advances only the objects a test
        /// created in it.
        /// </summary>
        public readonly EngineHost host = new();
        public readonly SceneObject root;
        public readonly Animator animator;
        public readonly Transform arm;
        public readonly SceneObject light;

        public Rig()
        {
            // The unique name lets `warnings` pick out this rig's lines from whatever else the log
            // sink has captured.
            root = host.CreateObject($"Rig-{Guid.NewGuid():N}");
            var body = host.CreateObject("Body", root.transform);
            arm = host.CreateObject("Arm", body.transform).transform;
            light = host.CreateObject("Light", root.transform);
            // Added before any object a test creates later, which `LateSetter` relies on.
            animator = root.AddComponent<Animator>();
        }

        public float armX => arm.localPosition.X;

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
                host.Step(Frame);
        }
    }

    /// <summary>Warnings that name this test's rig.</summary>
    private List<string> warnings =>
        m_log.LinesWith(m_rig.root.name).Where(line => line.level == LogLevel.Warning).Select(line => line.message).ToList();

    /// <summary>Moves the arm's x linearly from <paramref name="from"/> to <paramref name="to"/> over one second and holds the light on or off.</summary>
    private static AnimationClip Move(string name, float from, float to, bool lightOn = true, bool loop = false)
    {
        // All these clips drive the same two properties, so the arm's x tells which clip plays and
        // how far it is. With from 10 and to 20, two frames give 10 + 10·0.2 = 12.
        var clip = new AnimationClip(name) { loop = loop };
        clip.AddCurve("Body/Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, from, 1, to));
        clip.AddCurve("Light", AnimatedProperty.Active, AnimationCurve.Constant(0, 1, lightOn ? 1 : 0));
        return clip;
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_set_by_name_or_id()
    {
        m_controller.AddBool("Flag", true);
        m_controller.AddFloat("Speed", 2.5f);
        m_controller.AddInt("Count", 3);
        m_controller.AddTrigger("Go");
        var animator = m_rig.animator;

        // No frame has run yet: defaults must be readable straight away.
        Assert.True(animator.GetBool("Flag"));
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        Assert.Equal(3, animator.GetInteger("Count"));

        // Writes by id are read back by name, and the other way round, to show that both reach the
        // same value.
        animator.SetBool(Animator.StringToHash("Flag"), false);
        animator.SetFloat("Speed", -1.25f);
        animator.SetInteger(Animator.StringToHash("Count"), int.MinValue);
        animator.SetTrigger("Go");
        animator.ResetTrigger("Go");

        Assert.False(animator.GetBool(Animator.StringToHash("Flag")));
        Assert.Equal(-1.25f, animator.GetFloat(Animator.StringToHash("Speed")));
        Assert.Equal(int.MinValue, animator.GetInteger("Count"));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_warn_once_per_parameter_and_change_nothing()
    {
        m_controller.AddBool("Flag", true);
        m_controller.AddFloat("Speed", 2f);
        var animator = m_rig.animator;

        // Eight misuses follow but only four warnings are expected, one per parameter. "Missing"
        // is misused three times; "Flag" and "Speed" twice each, and their warning names the kind
        // asked for first. An unknown id can be reported only as a number, since a hash does not
        // give back its name.
        animator.SetBool("Missing", true);
        animator.SetTrigger("Missing");
        Assert.False(animator.GetBool("Missing"));
        animator.SetFloat(Animator.StringToHash("AlsoMissing"), 1f);
        animator.SetFloat("Flag", 0f);
        animator.SetInteger("Flag", 0);
        // A read of the wrong kind gives 0, not the stored 2 converted to an int.
        Assert.Equal(0, animator.GetInteger("Speed"));
        animator.SetBool("Speed", false);

        Assert.True(animator.GetBool("Flag"));
        Assert.Equal(2f, animator.GetFloat("Speed"));
        Assert.Collection(warnings,
            line => Assert.Contains("no parameter 'Missing'", line),
            line => Assert.Contains($"no parameter with id {Animator.StringToHash("AlsoMissing")}", line),
            line => Assert.Contains("'Flag' is of kind Bool, not Float", line),
            line => Assert.Contains("'Speed' is of kind Float, not Int", line));
    }

    [Fact]
    public void A_bool_leads_into_a_state_and_back()
    {
        m_controller.AddBool("IsJumping");
        var idle = m_controller.AddState("Idle", Move("Idle", 0, 0));
        var jump = m_controller.AddState("Jump", Move("Jump", 10, 20, lightOn: false));
        m_controller.AddTransition(idle, jump, AnimatorCondition.IsTrue("IsJumping"));
        m_controller.AddTransition(jump, idle, AnimatorCondition.IsFalse("IsJumping"));

        m_rig.Run(2);
        Assert.True(m_rig.animator.IsInState("Idle"));
        Assert.True(m_rig.light.activeSelf);

        m_rig.animator.SetBool("IsJumping", true);
        // The first frame takes the transition and already advances Jump by 0.1 s; the second
        // brings it to 0.2 s, hence x = 12.
        m_rig.Run(2);
        Assert.Equal("Jump", m_rig.animator.currentStateName);
        Assert.Equal(12f, m_rig.armX, Tolerance);
        Assert.False(m_rig.light.activeSelf);

        m_rig.animator.SetBool("IsJumping", false);
        // One frame is enough to return, and Idle's own curves put the arm and the light back.
        m_rig.Run(1);
        Assert.True(m_rig.animator.IsInState("Idle"));
        Assert.Equal(0f, m_rig.armX, Tolerance);
        Assert.True(m_rig.light.activeSelf);
    }

    /// <summary>Sets a bool in its update; it is created after the animator, so it updates after it too.</summary>
    private sealed class LateSetter : Behaviour
    {
        public Animator? animator;

        protected override void OnUpdate() => animator!.SetBool("IsJumping", true);
    }

    [Fact]
    public void A_parameter_set_in_any_update_is_seen_in_the_same_frame()
    {
        m_controller.AddBool("IsJumping");
        var idle = m_controller.AddState("Idle", Move("Idle", 0, 0));
        m_controller.AddTransition(idle, m_controller.AddState("Jump", Move("Jump", 10, 20)), AnimatorCondition.IsTrue("IsJumping"));
        // Lets the animator settle in Idle first, so the next frame tests only the timing of the
        // parameter.
        m_rig.Run(1);

        // The setter updates after the animator. Reaching Jump with x = 11 in that same frame is
        // possible only if transitions are evaluated after the updates, not within the animator's
        // own.
        m_rig.host.CreateObject("Setter").AddComponent<LateSetter>().animator = m_rig.animator;
        m_rig.Run(1);

        Assert.True(m_rig.animator.IsInState("Jump"));
        Assert.Equal(11f, m_rig.armX, Tolerance);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_takes_it_and_waits_while_none_can()
    {
        m_controller.AddTrigger("ClassChanged");
        var idle = m_controller.AddState("Idle", Move("Idle", 0, 0));
        var pulse = m_controller.AddState("Pulse", Move("Pulse", 10, 20));
        m_controller.AddTransition(idle, pulse, AnimatorCondition.TriggerSet("ClassChanged"));
        // This way back has no condition, so only the exit time holds it. Pulse is tested at 0.1,
        // 0.2 and 0.3 of its clip and left at the third test.
        m_controller.AddTransition(pulse, idle).exitTime = 0.25f;
        var animator = m_rig.animator;

        animator.SetTrigger("ClassChanged");
        m_rig.Run(1);
        Assert.True(animator.IsInState("Pulse"));

        // Set again while the pulse plays, which has no use for it: it waits for the next way out of Idle.
        animator.SetTrigger("ClassChanged");
        m_rig.Run(3);
        Assert.True(animator.IsInState("Idle"));
        m_rig.Run(1);
        Assert.True(animator.IsInState("Pulse"));

        m_rig.Run(3);
        Assert.True(animator.IsInState("Idle"));
        // The waiting trigger was used up by the second pulse; had it stayed set, Pulse would
        // start again within these frames.
        m_rig.Run(5);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("ClassChanged");
        // Resetting before a frame runs withdraws the trigger, so no transition sees it.
        animator.ResetTrigger("ClassChanged");
        m_rig.Run(2);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void An_exit_time_holds_a_transition_until_that_much_of_the_clip_has_played()
    {
        m_controller.AddBool("Ready");
        var first = m_controller.AddState("First", Move("First", 0, 1));
        var second = m_controller.AddState("Second", Move("Second", 10, 20));
        var third = m_controller.AddState("Third", Move("Third", 30, 40, loop: true));
        // Exit times lie halfway between two frames (0.45 between 0.4 and 0.5), so rounding in the
        // summed time cannot move a transition by a frame.
        m_controller.AddTransition(first, second).exitTime = 0.45f;
        m_controller.AddTransition(second, third, AnimatorCondition.IsTrue("Ready")).exitTime = 0.25f;
        m_controller.AddTransition(third, first).exitTime = 1.45f;
        var animator = m_rig.animator;

        m_rig.Run(5);
        Assert.True(animator.IsInState("First"));
        Assert.Equal(0.5f, animator.normalizedTime, Tolerance);

        // Tested before advancing: 0.5 of the clip has played, so the next frame plays Second.
        m_rig.Run(1);
        Assert.True(animator.IsInState("Second"));
        Assert.Equal(11f, m_rig.armX, Tolerance);

        // The condition alone is not enough while less than a quarter has played.
        animator.SetBool("Ready", true);
        // These two frames test Second at 0.1 and 0.2, both below 0.25, and leave it at 0.3, which
        // the next frame accepts.
        m_rig.Run(2);
        Assert.True(animator.IsInState("Second"));
        m_rig.Run(1);
        Assert.True(animator.IsInState("Third"));

        // A looping state's normalized time counts on past 1.
        m_rig.Run(14);
        Assert.True(animator.IsInState("Third"));
        Assert.Equal(1.5f, animator.normalizedTime, Tolerance);
        Assert.Equal(35f, m_rig.armX, Tolerance);
        // The exit time of 1.45 is compared with the unwrapped time: 1.5 passes, whereas the
        // position within the second loop, 0.5, would not.
        m_rig.Run(1);
        Assert.True(animator.IsInState("First"));
    }

    [Fact]
    public void Any_state_transitions_leave_every_state_first_but_never_re_enter_their_own()
    {
        m_controller.AddTrigger("Hit");
        m_controller.AddBool("Walk");
        var idle = m_controller.AddState("Idle", Move("Idle", 0, 0));
        var walk = m_controller.AddState("Walk", Move("Walk", 5, 5, loop: true));
        var hurt = m_controller.AddState("Hurt", Move("Hurt", 10, 20));
        // Walk is given no transition to Hurt, so the last hit in this test can only work through
        // the any-state one.
        m_controller.AddTransition(idle, walk, AnimatorCondition.IsTrue("Walk"));
        m_controller.AddAnyStateTransition(hurt, AnimatorCondition.TriggerSet("Hit"));
        m_controller.AddTransition(hurt, idle).exitTime = 0.95f;
        var animator = m_rig.animator;

        // Both ways out of Idle hold; the any-state one is tested first.
        animator.SetBool("Walk", true);
        animator.SetTrigger("Hit");
        m_rig.Run(1);
        Assert.True(animator.IsInState("Hurt"));

        // A hit while hurt waits instead of restarting Hurt.
        m_rig.Run(5);
        animator.SetTrigger("Hit");
        m_rig.Run(1);
        Assert.True(animator.IsInState("Hurt"));
        // Seven frames in Hurt give 10 + 10·0.7 = 17; a restart would have given 11.
        Assert.Equal(17f, m_rig.armX, Tolerance);

        // Three frames take Hurt from 0.7 to 1.0, and the fourth finds 0.95 passed and returns to
        // Idle. The waiting hit then fires from there, ahead of Walk, whose bool is still set.
        m_rig.Run(4);
        Assert.True(animator.IsInState("Idle"));
        m_rig.Run(1);
        Assert.True(animator.IsInState("Hurt"));

        // Hurt stands at 0.1, so nine frames finish the clip and the tenth leaves. With no trigger
        // left, the bool finally leads to Walk.
        m_rig.Run(10);
        Assert.True(animator.IsInState("Idle"));
        m_rig.Run(1);
        Assert.True(animator.IsInState("Walk"));
        animator.SetTrigger("Hit");
        m_rig.Run(1);
        Assert.True(animator.IsInState("Hurt"));
    }

    [Fact]
    public void A_blend_weighs_both_clips_and_switches_activity_at_its_midpoint()
    {
        m_controller.AddBool("Go");
        var from = m_controller.AddState("From", Move("From", 0, 1, lightOn: true, loop: true));
        var to = m_controller.AddState("To", Move("To", 10, 20, lightOn: false));
        m_controller.AddTransition(from, to, AnimatorCondition.IsTrue("Go")).duration = 0.4f;
        var animator = m_rig.animator;
        // Puts From at 0.3 before the blend, so that the two clips run at different times while
        // they mix.
        m_rig.Run(3);

        animator.SetBool("Go", true);
        // Each frame: weight w = elapsed / 0.4, From at t_from (x = t), To at t_to (x = 10 + 10 t).
        m_rig.Run(1);
        // The blend's first frame already counts 0.1 s, giving a weight of 0.25. From goes on
        // advancing to 0.4 while To starts at 0.1.
        Assert.True(animator.isInTransition);
        Assert.Equal("From", animator.currentStateName);
        Assert.Equal(0.75f * 0.4f + 0.25f * 11f, m_rig.armX, Tolerance);
        Assert.True(m_rig.light.activeSelf);

        m_rig.Run(1);
        // At weight 0.5, From is at 0.5 and To at 12: 0.25 + 6 = 6.25. The light already follows
        // To at exactly one half, while the normalized time is still From's.
        Assert.Equal(6.25f, m_rig.armX, Tolerance);
        Assert.False(m_rig.light.activeSelf);
        Assert.Equal(0.5f, animator.normalizedTime, Tolerance);

        m_rig.Run(1);
        // At weight 0.75, From is at 0.6 and To at 13: 0.15 + 9.75 = 9.9.
        Assert.Equal(9.9f, m_rig.armX, Tolerance);

        // The fourth frame completes the 0.4 s. To becomes current and keeps the time it gained
        // during the blend, 0.4, instead of starting again at 0.
        m_rig.Run(1);
        Assert.False(animator.isInTransition);
        Assert.Equal("To", animator.currentStateName);
        Assert.Equal(14f, m_rig.armX, Tolerance);
        Assert.Equal(0.4f, animator.normalizedTime, Tolerance);
    }

    /// <summary>
    /// Normalized time is 1.2 s times speed and is not clamped or wrapped, though the clip's
    /// sampling is: at speed 2 it reads 2.4 while the looping arm stands at 0.4. Without looping,
    /// 1.2 holds the clip's end, with x at 1 and the light off.
    /// </summary>
    public static TheoryData<bool, float, float, float, bool> PlayedStates => new()
    {
        // loop, speed, arm x after 1.2 s, normalized time, light on
        { true, 1f, 0.2f, 1.2f, true },
        { false, 1f, 1f, 1.2f, false },
        { true, 2f, 0.4f, 2.4f, true },
        { false, 0.5f, 0.6f, 0.6f, true },
    };

    [Theory]
    [MemberData(nameof(PlayedStates))]
    public void A_state_plays_its_clip_on_children_looping_or_once_at_its_speed(bool loop, float speed, float armX, float normalizedTime, bool lightOn)
    {
        var clip = new AnimationClip("Wave") { loop = loop };
        clip.AddCurve("Body/Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 1));
        // Two keys at 0.75 make a step: the light is on before that point of the clip and off from
        // it.
        clip.AddCurve("Light", AnimatedProperty.Active,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.75f, 1), new Keyframe(0.75f, 0), new Keyframe(1, 0)));
        m_controller.AddState("Wave", clip, speed);

        m_rig.Run(12);

        Assert.Equal(armX, m_rig.armX, Tolerance);
        Assert.Equal(normalizedTime, m_rig.animator.normalizedTime, Tolerance);
        Assert.Equal(lightOn, m_rig.light.activeSelf);
    }

    [Fact]
    public void Play_jumps_to_a_state_at_once_and_ends_a_blend()
    {
        m_controller.AddBool("Go");
        var from = m_controller.AddState("From", Move("From", 0, 1));
        var to = m_controller.AddState("To", Move("To", 10, 20));
        m_controller.AddState("Other", Move("Other", 30, 40));
        // A blend of a full second is still under way after two frames, which gives `Play`
        // something to cut short.
        m_controller.AddTransition(from, to, AnimatorCondition.IsTrue("Go")).duration = 1f;
        var animator = m_rig.animator;
        animator.SetBool("Go", true);
        m_rig.Run(2);
        Assert.True(animator.isInTransition);

        Assert.True(animator.Play("Other"));
        // No frame has run since `Play`, so the pose at the start of the clip must be applied
        // within the call itself.
        Assert.Equal(30f, m_rig.armX, Tolerance);
        Assert.False(animator.isInTransition);
        Assert.Equal(0f, animator.normalizedTime);

        m_rig.Run(1);
        Assert.True(animator.IsInState("Other"));
        Assert.Equal(31f, m_rig.armX, Tolerance);

        // An unknown state is refused with false and a warning, and the current state plays on.
        Assert.False(animator.Play("Nowhere"));
        Assert.True(animator.IsInState("Other"));
        Assert.Contains(warnings, line => line.Contains("no state 'Nowhere'"));
    }

    [Fact]
    public void A_path_that_names_nothing_is_reported_once_and_the_other_curves_play()
    {
        m_controller.AddTrigger("Again");
        var clip = Move("Reach", 0, 1);
        // Two different misfits: this path leads to no object, while the next curve's path finds
        // the light, which has no graphic to colour.
        clip.AddCurve("Body/Leg", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0, 1, 3));
        clip.AddCurve("Light", AnimatedProperty.GraphicColorA, AnimationCurve.Constant(0, 1, 0));
        var reach = m_controller.AddState("Reach", clip);
        // An ordinary transition may lead back to its own state, and it restarts the clip.
        m_controller.AddTransition(reach, reach, AnimatorCondition.TriggerSet("Again"));

        m_rig.Run(2);
        m_rig.animator.SetTrigger("Again");
        m_rig.Run(2);
        // Reach is now entered for the third time, after the default start and the trigger. Each
        // entry meets the same two bad curves, yet each is reported once. One frame after the
        // restart the arm is at 0.1.
        m_rig.animator.Play("Reach");
        m_rig.Run(1);

        Assert.Equal(0.1f, m_rig.armX, Tolerance);
        Assert.Collection(warnings,
            line => Assert.Contains("drives 'Body/Leg', which is not there", line),
            line => Assert.Contains("drives GraphicColorA of 'Light', which has no such component", line));
    }

    [Fact]
    public void Curves_drive_a_graphics_colour_and_a_canvas_groups_alpha()
    {
        var image = m_rig.host.CreateObject("Glow", m_rig.root.transform).AddComponent<Image>();
        // Green and blue have no curve and must keep these values exactly, which is why they are
        // compared without a tolerance below.
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var group = m_rig.light.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("Fade");
        clip.AddCurve("Glow", AnimatedProperty.GraphicColorR, AnimationCurve.Linear(0, 0, 1, 1));
        clip.AddCurve("Glow", AnimatedProperty.GraphicColorA, AnimationCurve.Linear(0, 1, 1, 0));
        clip.AddCurve("Light", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 1, 1, 0.5f));
        m_controller.AddState("Fade", clip);

        m_rig.Run(4);

        Assert.Equal(0.4f, image.color.r, Tolerance);
        Assert.Equal(0.4f, image.color.g);
        Assert.Equal(0.6f, image.color.b);
        Assert.Equal(0.6f, image.color.a, Tolerance);
        // The alpha falls from 1 to 0.5 over the second, so at 0.4 s it is 1 - 0.5·0.4 = 0.8.
        Assert.Equal(0.8f, group.alpha, Tolerance);
    }

    [Fact]
    public void Without_a_controller_or_states_it_plays_nothing()
    {
        m_rig.animator.controller = null;
        // A position no clip would give; it must still be there at the end, as nothing may write
        // to the arm.
        m_rig.arm.localPosition = new System.Numerics.Vector3(7, 0, 0);
        m_rig.Run(1);
        Assert.Null(m_rig.animator.currentStateName);

        m_rig.animator.controller = new AnimatorController("Empty");
        m_rig.Run(1);
        Assert.Null(m_rig.animator.currentStateName);
        Assert.Equal(0f, m_rig.animator.normalizedTime);
        Assert.Equal(7f, m_rig.armX);
    }

    [Fact]
    public void Another_controller_starts_over_from_its_defaults_and_default_state()
    {
        m_controller.AddInt("Count", 1);
        m_controller.AddState("A", Move("A", 0, 1));
        var other = new AnimatorController("Other");
        other.AddInt("Count", 5);
        other.AddState("B", Move("B", 10, 20));
        var chosen = other.AddState("C", Move("C", 30, 40));
        // Makes a state other than the first added the default, so starting in B would show that
        // this setting was ignored.
        other.defaultState = chosen;
        // Both controllers have a "Count", so a value carried over by name would read 9 instead of
        // the new default of 5.
        m_rig.animator.SetInteger("Count", 9);
        m_rig.Run(3);

        m_rig.animator.controller = other;
        m_rig.Run(1);

        Assert.True(m_rig.animator.IsInState("C"));
        // One frame into C gives 31; keeping the three frames played in A would give 34.
        Assert.Equal(31f, m_rig.armX, Tolerance);
        Assert.Equal(5, m_rig.animator.GetInteger("Count"));
    }
}
