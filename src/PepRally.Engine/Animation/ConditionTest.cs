namespace PepRally.Engine.Animation;

/// <summary>What a transition condition asks of its parameter.</summary>
public enum ConditionTest
{
    /// <summary>A flag is true, or a trigger is set (the transition that takes it clears it).</summary>
    IsSet,

    /// <summary>A flag is false, or a trigger is not set.</summary>
    IsClear,

    /// <summary>A number or amount is greater than the value.</summary>
    Greater,

    /// <summary>A number or amount is less than the value.</summary>
    Less,

    /// <summary>A number or amount equals the value.</summary>
    Equal,

    /// <summary>A number or amount differs from the value.</summary>
    NotEqual,
}
