/*
 * Checks the rules an animator controller enforces while it is being assembled, before any
 * animator plays it. `Build` gives each test a small controller with a parameter of every kind and
 * two states without clips; the tests then add transitions, names and settings that must be
 * accepted or refused. Refusals are exceptions thrown at the faulty call, and a refused transition
 * must leave no trace in the lists.
 */
namespace Engine.Tests.Animation;

public class AnimatorControllerTests
{
    /// <summary>A controller with one parameter of each kind and two states.</summary>
    private static (AnimatorController controller, AnimatorState idle, AnimatorState jump) Build()
    {
        // The order of these calls matters to the tests: "Lives" is the third parameter, read back
        // by index 2, and "Idle" is added before "Jump", which makes it the default state.
        var controller = new AnimatorController("Player");
        controller.AddBool("IsJumping");
        controller.AddFloat("JumpTimeLeft");
        controller.AddInt("Lives", 3);
        controller.AddTrigger("Hit");
        return (controller, controller.AddState("Idle", null), controller.AddState("Jump", null));
    }

    /// <summary>
    /// Apart from the first row, each names a parameter that exists but has the wrong kind, so a
    /// check of the name alone would let it through.
    /// </summary>
    public static TheoryData<string, AnimatorCondition> MisfitConditions => new()
    {
        { "unknown parameter", AnimatorCondition.IsTrue("Missing") },
        { "bool test on a float", AnimatorCondition.IsTrue("JumpTimeLeft") },
        { "comparison on a bool", AnimatorCondition.Greater("IsJumping", 0) },
        { "equality on a float", AnimatorCondition.Equal("JumpTimeLeft", 1) },
        { "trigger test on a bool", AnimatorCondition.TriggerSet("IsJumping") },
        { "bool test on a trigger", AnimatorCondition.IsFalse("Hit") },
    };

    [Theory]
    [MemberData(nameof(MisfitConditions))]
    public void A_condition_must_name_a_parameter_of_a_kind_it_can_test(string _, AnimatorCondition condition)
    {
        var (controller, idle, jump) = Build();

        // Both ways of adding a transition must validate, and the lists are inspected afterwards
        // because a transition stored before the check would survive the exception.
        Assert.Throws<ArgumentException>(() => controller.AddTransition(idle, jump, condition));
        Assert.Throws<ArgumentException>(() => controller.AddAnyStateTransition(jump, condition));
        Assert.Empty(idle.transitions);
        Assert.Empty(controller.anyStateTransitions);
    }

    [Fact]
    public void Fitting_conditions_of_every_kind_are_accepted()
    {
        var (controller, idle, jump) = Build();

        // Two conditions test "Lives", so several on one parameter are allowed.
        var transition = controller.AddTransition(idle, jump,
            AnimatorCondition.IsTrue("IsJumping"), AnimatorCondition.Less("JumpTimeLeft", 0.5f),
            AnimatorCondition.Greater("Lives", 0), AnimatorCondition.NotEqual("Lives", 2), AnimatorCondition.TriggerSet("Hit"));

        Assert.Equal(5, transition.conditions.Count);
        Assert.Same(jump, transition.destination);
        Assert.Equal([transition], idle.transitions);
    }

    [Fact]
    public void Names_are_unique_states_belong_to_their_controller_and_the_first_state_is_the_default()
    {
        var (controller, idle, _) = Build();
        // The second controller has states of the same names, so `otherIdle` can be told from
        // `idle` only by which controller owns it, not by its name.
        var (other, otherIdle, _) = Build();

        Assert.Same(idle, controller.defaultState);
        // "Lives" is already an int; names are unique across kinds, not just within one.
        Assert.Throws<ArgumentException>(() => controller.AddBool("Lives"));
        Assert.Throws<ArgumentException>(() => controller.AddState("Idle", null));
        Assert.Throws<ArgumentException>(() => controller.AddTransition(idle, otherIdle));
        Assert.Throws<ArgumentException>(() => controller.defaultState = otherIdle);
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.AddState("Backwards", null, -1f));
        // Adding the unconditional transition from idle to itself succeeds; it is the property
        // setter that throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.AddTransition(idle, idle).duration = -0.1f);
        // NaN compares false with everything, so a plain test for a negative number would not
        // catch it.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.AddTransition(idle, idle).exitTime = float.NaN);
        Assert.Same(otherIdle, other.FindState("Idle"));
        Assert.Null(controller.FindState("Run"));
    }

    [Fact]
    public void Parameter_ids_are_a_fixed_hash_of_the_name()
    {
        // 32-bit FNV-1a; "foobar" is one of its published test vectors.
        Assert.Equal(unchecked((int)0xbf9cf968), Animator.StringToHash("foobar"));
        var (controller, _, _) = Build();
        Assert.Equal(Animator.StringToHash("Lives"), controller.parameters[2].id);
        // The default was given as an int but is exposed as a double, hence 3.0.
        Assert.Equal(3.0, controller.parameters[2].defaultValue);
    }
}
