/*
 * Drives one training as a numbered-stage machine: each MoveNext call runs to the next wait,
 * leaves that wait in Current and returns true, and false ends the run. For must load the trainee,
 * output point, place and length before the first step, since the later stages read only those
 * fields. Pose sets up the bar and animation, the trainee's own ChangeTheCharacter dresses her,
 * and Finish hands her to the output point. Clear drops the references again, after which a step
 * does nothing.
 */
using System.Globalization;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Training;

namespace PepRally.Game.Player;

/// <summary>
/// <see cref="FollowingGuyController.TraningStart"/> written out as a reusable routine body: every
/// cheerleader trains once per tier, many a minute in a busy level, so the body is rented rather than
/// made anew. The steps and waits are the training's own, in the same order: two seconds for her walk,
/// the tier's pose, the bar filling over the training time, the change of tier and outfit, 0.15 s, then
/// the tier number on her bar, the queue of the output point and the walk to it, the place freed.
/// </summary>
internal sealed class TrainingRun : PooledRoutine
{
    private FollowingGuyController? girl;
    private CollectCheerLeaders? exit;
    private Level tier;
    private WorldLabel? exitCounter;
    private TraningPlaceCTRL? place;
    private float trainingTime;
    private RotateAroundY? spinner;
    private float elapsed;
    /// <summary>
    /// The stage the next call runs; it is set before each return, so a resumed run never repeats a
    /// finished stage.
    /// </summary>
    private int stage;

    public TrainingRun For(FollowingGuyController trainee, CollectCheerLeaders output, Level nextTier, WorldLabel? counter, TraningPlaceCTRL trainingPlace, float seconds)
    {
        girl = trainee;
        exit = output;
        tier = nextTier;
        exitCounter = counter;
        place = trainingPlace;
        trainingTime = seconds;
        // A finished run is left at stage 4 and Clear does not touch it, so without this reset a
        // reused run would end at once.
        stage = 0;
        return this;
    }

    public override bool MoveNext()
    {
        var g = girl;
        if (g is null) return false;
        switch (stage)
        {
            case 0:
                stage = 1;
                Current = Wait.Seconds(2);
                return true;
            case 1:
                Pose(g);
                elapsed = 0f;
                g.ShowBar(true);
                stage = 2;
                // Falls straight into the fill, so the bar first moves in the same step as the
                // pose.
                goto case 2;
            case 2:
                // Pose copied the training time into waitTimeTemp. With 3 s and frames of 0.5 s,
                // six calls fill the bar and the seventh ends it; a time of zero skips the fill.
                if (elapsed < g.waitTimeTemp)
                {
                    elapsed += g.Time.GameDelta;
                    if (g._kafa_dolum_slider is not null) g._kafa_dolum_slider.Value = elapsed;
                    Current = Wait.NextFrame;
                    return true;
                }
                if (spinner is not null) spinner.Enabled = false;
                g.ShowBar(false);
                // Fired before the tier change, which can point anim at a new model's controller.
                g.anim?.Fire("dumbilbitti");
                g.ChangeTheCharacter(tier);
                stage = 3;
                Current = Wait.Seconds(0.15);
                return true;
            case 3:
                stage = 4;
                Finish(g);
                return false;
            default:
                return false;
        }
    }

    private void Pose(FollowingGuyController g)
    {
        // Must come before SetBarMaximum, which copies this value to the slider.
        g.waitTimeTemp = trainingTime;
        g.ShowBar(true);
        spinner = g.Get<RotateAroundY>();
        switch (tier)
        {
            case Level.Level1:
                g.SetBarMaximum();
                break;
            case Level.Level2:
                g.anim?.Fire("dumbil");
                g.FaceYaw(270f);
                g.SetBarMaximum();
                // DressTierOne filled this list, so she has dumbbells to show only if she was
                // dressed from a tier-1 model.
                FollowingGuyController.ShowAll(g.dumbilList, true);
                break;
            case Level.Level3:
                g.FaceYaw(270f);
                g.anim?.Fire("pilates");
                g.pilates?.SetActive(true);
                g.SetBarMaximum();
                break;
            case Level.Level4:
            case Level.Level5:
                g.AgentDeActivated();
                g.FaceYaw(90f);
                g.AgentActivated();
                g.anim?.Fire(tier == Level.Level4 ? "run" : "direk");
                g.SetBarMaximum();
                if (tier == Level.Level5 && spinner is not null) spinner.Enabled = true;
                break;
        }
    }

    private void Finish(FollowingGuyController g)
    {
        var output = exit!;
        var label = g._kafa_dolum_slider?.Owner.GetOnSelfOrChildren<TextLabel>(includeInactive: true);
        if (label is not null)
        {
            // Twelve characters hold any int, whose longest form has eleven.
            Span<char> digits = stackalloc char[12];
            ((int)tier).TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
            label.SetText(digits[..n]);
        }
        if (g._kafa_dolum_slider is not null) g._kafa_dolum_slider.Value = 0f;

        output.JoinTrained(g.Owner);
        var random = g.Runtime.Random;
        // Scatters arrivals around the point: at X = 10 she heads for somewhere between 9.25 and
        // 10.75.
        float dx = random.Float(-0.75f, 0.75f);
        float dz = random.Float(-0.76f, 0.75f);
        var at = output.Placement.Position;
        // Started as her own routine, so the walk goes on after this run ends.
        g.StartRoutine(g.GoTargetPosition(new System.Numerics.Vector3(at.X + dx, at.Y, at.Z + dz), false));

        exitCounter?.SetCount(output.waitingPoeple.Count, output.maxNumber);

        // Reaching Level2 keeps her tier-1 model, so its dumbbells must be hidden again.
        if (tier == Level.Level2)
        {
            FollowingGuyController.ShowAll(g.dumbilList, false);
            g.pilates?.SetActive(false);
        }
        place!.isTraningNow = false;
    }

    protected override void Clear()
    {
        girl = null;
        exit = null;
        exitCounter = null;
        place = null;
        spinner = null;
    }
}
