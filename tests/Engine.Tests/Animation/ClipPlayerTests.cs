/*
 * Checks how ClipPlayer applies curves to the objects below it: position, rotation, scale, active
 * state, canvas alpha and anchored position. Each test builds its own Rig, gives the player a
 * clip, starts it by Play or by activating the object, and reads the pose, mostly after stepping
 * the host in 0.1 s frames. Curve paths are relative to the player's object, so "Body/Arm" starts
 * below "Rig". Expected values come from the elapsed time put into linear or constant curves.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public class ClipPlayerTests
{
    private const float Frame = 0.1f;
    /// <summary>
    /// Adding 0.1f repeatedly drifts from the exact decimal, so sampled values are compared within
    /// this margin.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>A player on "Rig" with a child "Body" holding "Arm", and a child "Light".</summary>
    private sealed class Rig
    {
        public readonly EngineHost host = new();
        public readonly ClipPlayer player;
        public readonly Transform arm;
        public readonly SceneObject light;

        public Rig()
        {
            var root = host.CreateObject("Rig");
            var body = host.CreateObject("Body", root.transform);
            arm = host.CreateObject("Arm", body.transform).transform;
            light = host.CreateObject("Light", root.transform);
            player = root.AddComponent<ClipPlayer>();
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
                host.Step(Frame);
        }
    }

    /// <summary>Moves the arm from x = 0 to 1 over one second; the light is on for the first half only.</summary>
    private static AnimationClip Wave(bool loop = false)
    {
        var clip = new AnimationClip("Wave") { loop = loop };
        clip.AddCurve("Body/Arm", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, 1, 1));
        // The two keys at 0.5 make a step: the value is 1 before it and 0 after it, with no blend
        // between.
        clip.AddCurve("Light", AnimatedProperty.Active,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 1), new Keyframe(0.5f, 0), new Keyframe(1, 0)));
        return clip;
    }

    [Fact]
    public void Plays_automatically_moving_a_child_and_toggling_another_then_stops_at_the_end()
    {
        var rig = new Rig();
        // The player was added to an active object, so the object is switched off while the clip
        // and playAutomatically are set; switching it on again is what starts the clip.
        rig.player.sceneObject.SetActive(false);
        rig.player.clip = Wave();
        rig.player.playAutomatically = true;

        rig.player.sceneObject.SetActive(true);
        rig.Run(3);
        Assert.True(rig.player.isPlaying);
        Assert.Equal(0.3f, rig.arm.localPosition.X, Tolerance);
        Assert.True(rig.light.activeSelf);

        // Time is now 0.6, past the step at 0.5, so the light has gone out while the arm moves on.
        rig.Run(3);
        Assert.Equal(0.6f, rig.arm.localPosition.X, Tolerance);
        Assert.False(rig.light.activeSelf);

        // Twelve frames in all would reach 1.2, but a clip that does not loop holds at its length,
        // so time can be compared with 1 exactly.
        rig.Run(6);
        Assert.False(rig.player.isPlaying);
        Assert.Equal(1f, rig.player.time);
        Assert.Equal(1f, rig.arm.localPosition.X, Tolerance);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_keeps_playing()
    {
        var rig = new Rig();
        rig.player.clip = Wave(loop: true);
        Assert.True(rig.player.Play());

        // 1.2 s wraps to 0.2, back in the half where the light is on.
        rig.Run(12);

        Assert.True(rig.player.isPlaying);
        Assert.Equal(0.2f, rig.player.time, Tolerance);
        Assert.Equal(0.2f, rig.arm.localPosition.X, Tolerance);
        Assert.True(rig.light.activeSelf);
    }

    [Fact]
    public void Play_sets_the_start_pose_at_once_and_Stop_freezes_it()
    {
        var rig = new Rig();
        rig.arm.localPosition = new Vector3(5, 2, 3);
        rig.player.clip = Wave();

        Assert.True(rig.player.Play("Wave"));
        // No frame has run yet: X jumps from 5 to the curve's first value, 0, while Y and Z keep 2
        // and 3 because no curve drives them.
        Assert.Equal(new Vector3(0, 2, 3), rig.arm.localPosition);

        rig.Run(2);
        rig.player.Stop();
        // These two frames would carry the arm on to 0.4 if Stop had not halted the player.
        rig.Run(2);

        Assert.False(rig.player.isPlaying);
        Assert.Equal(0.2f, rig.arm.localPosition.X, Tolerance);
    }

    [Fact]
    public void Play_is_false_without_a_clip_or_for_another_name()
    {
        var rig = new Rig();
        Assert.False(rig.player.Play());
        Assert.False(rig.player.Play("Wave"));

        rig.player.clip = Wave();
        // The name is matched against the clip's own, "Wave", so asking for "Jump" fails although
        // a clip is assigned, and playback does not begin.
        Assert.False(rig.player.Play("Jump"));
        Assert.False(rig.player.isPlaying);
    }

    [Fact]
    public void Euler_curves_on_one_object_combine_with_its_undriven_angle()
    {
        // A pitch past 90 degrees reads back from a rotation as another triple, so the angles must be written together.
        var rig = new Rig();
        // No curve drives Z, so its 30 degrees must survive beside the driven 120 and 40.
        rig.arm.localEulerAngles = new Vector3(0, 0, 30);
        var clip = new AnimationClip("Tilt");
        clip.AddCurve("Body/Arm", AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0, 1, 120));
        clip.AddCurve("Body/Arm", AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0, 1, 40));
        rig.player.clip = clip;

        rig.player.Play();
        rig.Run(2);

        var expected = EulerAngles.ToRotation(120, 40, 30);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // used; a value near 1 means the rotations match whichever sign comes back.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.arm.localRotation)) > 1 - 1e-5f, $"got {rig.arm.localEulerAngles}");
    }

    [Fact]
    public void A_curve_for_a_missing_object_is_left_out_and_the_others_play()
    {
        var rig = new Rig();
        var clip = Wave();
        // "Body" has no child "Leg", so this curve finds no target; the arm must still reach 0.4
        // after four frames.
        clip.AddCurve("Body/Leg", AnimatedProperty.LocalScaleY, AnimationCurve.Constant(0, 1, 3));
        rig.player.clip = clip;

        rig.player.Play();
        rig.Run(4);

        Assert.Equal(0.4f, rig.arm.localPosition.X, Tolerance);
    }

    [Fact]
    public void A_fade_curve_drives_the_alpha_of_a_canvas_group()
    {
        var rig = new Rig();
        var group = rig.light.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("Fade");
        clip.AddCurve("Light", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 1, 1, 0));
        // "Body" has no CanvasGroup, so this curve must be passed over without disturbing the one
        // on "Light", which falls to 1 − 0.3 = 0.7.
        clip.AddCurve("Body", AnimatedProperty.CanvasGroupAlpha, AnimationCurve.Linear(0, 1, 1, 0));
        rig.player.clip = clip;

        rig.player.Play();
        rig.Run(3);

        Assert.Equal(0.7f, group.alpha, Tolerance);
    }

    [Fact]
    public void Anchored_position_curves_move_an_interface_element_and_skip_objects_without_a_rect()
    {
        var rig = new Rig();
        var rect = rig.light.AddComponent<RectTransform>();
        rect.anchoredPosition = new Vector2(5f, 0f);
        var clip = new AnimationClip("Rise");
        clip.AddCurve("Light", AnimatedProperty.AnchoredPositionY, AnimationCurve.Linear(0, 0, 1, 60));
        clip.AddCurve("Body", AnimatedProperty.AnchoredPositionX, AnimationCurve.Linear(0, 0, 1, 60));
        rig.player.clip = clip;

        rig.player.Play();
        rig.Run(5);

        // Half of 60 gives Y = 30. X keeps its 5, because the only X curve is aimed at "Body",
        // which has no RectTransform.
        Assert.Equal(new Vector2(5f, 30f), rect.anchoredPosition);
    }
}
