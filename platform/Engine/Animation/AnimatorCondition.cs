namespace Engine;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true.</summary>
    IsTrue,
    /// <summary>A bool is false.</summary>
    IsFalse,
    /// <summary>A float or int is above the threshold.</summary>
    Greater,
    /// <summary>A float or int is below the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    Equal,
    /// <summary>An int differs from the threshold.</summary>
    NotEqual,
    /// <summary>A trigger is set; taking the transition resets it.</summary>
    TriggerSet,
}

/// <summary>One test of a transition on a parameter; a transition is taken when all of its conditions hold.</summary>
public readonly struct AnimatorCondition
{
    private AnimatorCondition(string parameter, AnimatorConditionMode mode, double threshold)
    {
        this.parameter = parameter;
        this.mode = mode;
        this.threshold = threshold;
    }

    /// <summary>The name of the parameter tested.</summary>
    public string parameter { get; }

    public AnimatorConditionMode mode { get; }

    /// <summary>What <see cref="AnimatorConditionMode.Greater"/>, <see cref="AnimatorConditionMode.Less"/>,
    /// <see cref="AnimatorConditionMode.Equal"/> and <see cref="AnimatorConditionMode.NotEqual"/> compare with.</summary>
    public double threshold { get; }

    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.IsTrue, 0);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IsFalse, 0);

    /// <summary>A float or int above <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    /// <summary>A float or int below <paramref name="threshold"/>.</summary>
    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition Equal(string parameter, int value) => new(parameter, AnimatorConditionMode.Equal, value);

    public static AnimatorCondition NotEqual(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqual, value);

    public static AnimatorCondition TriggerSet(string parameter) => new(parameter, AnimatorConditionMode.TriggerSet, 0);

    /// <summary>Whether this test fits a parameter of <paramref name="kind"/>.</summary>
    internal bool Fits(AnimatorParameterKind kind) => mode switch
    {
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => kind == AnimatorParameterKind.Bool,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => kind is AnimatorParameterKind.Float or AnimatorParameterKind.Int,
        AnimatorConditionMode.Equal or AnimatorConditionMode.NotEqual => kind == AnimatorParameterKind.Int,
        _ => kind == AnimatorParameterKind.Trigger,
    };

    /// <summary>The test on a parameter's value (bools and triggers are 1 or 0).</summary>
    internal bool Holds(double value) => mode switch
    {
        AnimatorConditionMode.IsTrue or AnimatorConditionMode.TriggerSet => value != 0,
        AnimatorConditionMode.IsFalse => value == 0,
        AnimatorConditionMode.Greater => value > threshold,
        AnimatorConditionMode.Less => value < threshold,
        AnimatorConditionMode.Equal => value == threshold,
        _ => value != threshold,
    };
}
