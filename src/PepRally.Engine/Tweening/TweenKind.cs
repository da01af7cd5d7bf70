namespace PepRally.Engine.Tweening;

/// <summary>What a tween drives; chosen by the <see cref="Tweens"/> operation that made it.</summary>
internal enum TweenKind : byte
{
    WorldPosition,
    LocalScale,
    RotationShortest,
    RotationFullTurn,
    LabelAlpha,
    AnchoredPosition,
    SliderValue,
    Number,
}
