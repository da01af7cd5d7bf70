using PepRally.Engine.Core;
using PepRally.Engine.UI;

namespace PepRally.Desktop.Demo;

/// <summary>
/// Sweeps a slider slowly up and down on game time and shows its value as a whole percentage in a
/// label. The percentage texts are made once, so the sweep allocates nothing while it plays.
/// </summary>
public sealed class DemoSliderSweep : Component
{
    private static readonly string[] Percentages = MakePercentages();

    public Slider? slider;
    public TextLabel? label;
    public float cyclesPerSecond = 0.12f;

    protected override void OnFrame()
    {
        if (slider is null) return;
        float t = (float)Time.GameTime * cyclesPerSecond * 2f * MathF.PI;
        slider.NormalizedValue = 0.6f + 0.35f * MathF.Sin(t);
        if (label is not null) label.text = Percentages[(int)MathF.Round(slider.NormalizedValue * 100f)];
    }

    private static string[] MakePercentages()
    {
        var texts = new string[101];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + "%";
        return texts;
    }
}
