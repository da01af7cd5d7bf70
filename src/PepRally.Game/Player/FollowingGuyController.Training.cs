using System.Globalization;
using System.Numerics;
using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.UI;
using PepRally.Game.Camera;
using PepRally.Game.Training;

namespace PepRally.Game.Player;

// Her tier training at a training place, and the outfit of each tier.
public sealed partial class FollowingGuyController
{
    /// <summary>
    /// The tier training, started by a training place together with her walk to its spot: she waits for
    /// the walk, trains while the bar fills, changes tier and outfit, joins the output point's queue and
    /// walks there, and frees the place.
    /// </summary>
    public IEnumerator<Wait> TraningStart(CollectCheerLeaders collectingCheearLeaders, Level cheerLeaderLevelNextLevel, WorldLabel? txtAfterDropped, TraningPlaceCTRL traningCtrl, float timeToFinish)
    {
        yield return Wait.Seconds(2);

        waitTimeTemp = timeToFinish;
        ShowBar(true);
        var spinner = Get<RotateAroundY>();
        switch (cheerLeaderLevelNextLevel)
        {
            case Level.Level1:
                SetBarMaximum();
                break;
            case Level.Level2:
                anim?.Fire("dumbil");
                FaceYaw(270f);
                SetBarMaximum();
                ShowAll(dumbilList, true);
                break;
            case Level.Level3:
                FaceYaw(270f);
                anim?.Fire("pilates");
                pilates?.SetActive(true);
                SetBarMaximum();
                break;
            case Level.Level4:
            case Level.Level5:
                AgentDeActivated();
                FaceYaw(90f);
                AgentActivated();
                anim?.Fire(cheerLeaderLevelNextLevel == Level.Level4 ? "run" : "direk");
                SetBarMaximum();
                if (cheerLeaderLevelNextLevel == Level.Level5 && spinner is not null) spinner.Enabled = true;
                break;
        }
        float elapsed = 0f;
        ShowBar(true);

        while (elapsed < waitTimeTemp)
        {
            elapsed += Time.GameDelta;
            if (_kafa_dolum_slider is not null) _kafa_dolum_slider.Value = elapsed;
            yield return Wait.NextFrame;
        }

        if (spinner is not null) spinner.Enabled = false;
        ShowBar(false);
        anim?.Fire("dumbilbitti");
        ChangeTheCharacter(cheerLeaderLevelNextLevel);
        yield return Wait.Seconds(0.15);

        var label = _kafa_dolum_slider?.Owner.GetOnSelfOrChildren<TextLabel>(includeInactive: true);
        if (label is not null) label.text = ((int)cheerLeaderLevelNextLevel).ToString(CultureInfo.InvariantCulture);
        if (_kafa_dolum_slider is not null) _kafa_dolum_slider.Value = 0f;

        collectingCheearLeaders.JoinTrained(Owner);
        var random = Runtime.Random;
        float dx = random.Float(-0.75f, 0.75f);
        float dz = random.Float(-0.76f, 0.75f);
        var exit = collectingCheearLeaders.Placement.Position;
        StartRoutine(GoTargetPosition(new Vector3(exit.X + dx, exit.Y, exit.Z + dz), false));

        txtAfterDropped?.SetCount(collectingCheearLeaders.waitingPoeple.Count, collectingCheearLeaders.maxNumber);

        if (cheerLeaderLevelNextLevel == Level.Level2)
        {
            ShowAll(dumbilList, false);
            pilates?.SetActive(false);
        }
        traningCtrl.isTraningNow = false;
    }

    /// <summary>Moves her to <paramref name="cheerleaderLevel"/> and dresses her for it.</summary>
    public void ChangeTheCharacter(Level cheerleaderLevel)
    {
        my_cheerLeader_Level = cheerleaderLevel;
        switch (cheerleaderLevel)
        {
            case Level.Level1:
                DressTierOne();
                break;
            case Level.Level2:
                bayrak?.SetActive(true);
                break;
            case Level.Level3:
                Redress(level2Char);
                break;
            case Level.Level4:
                Redress(level3Char);
                break;
            case Level.Level5:
                Redress(level4Char);
                break;
        }
    }

    private void DressTierOne()
    {
        if (level1Char is null) return;
        currentCharacter?.Destroy();
        var model = Runtime.Spawn(level1Char, Placement);
        Sparkle();
        anim = model.GetOnSelfOrChildren<AnimationController>(includeInactive: true);
        // Only the tier-1 model's props are ever shown by training; later models keep theirs hidden.
        var holder = model.GetOnSelfOrChildren<FollowerItemHolder>(includeInactive: true);
        if (holder is not null)
        {
            if (holder.dumbil1 is not null) dumbilList.Add(holder.dumbil1);
            if (holder.dumbil2 is not null) dumbilList.Add(holder.dumbil2);
            bayrak = holder.bayrak;
            pilates = holder.pilates;
        }
        currentCharacter = model;
    }

    private void Redress(Template? outfit)
    {
        if (outfit is null) return;
        var model = Runtime.Spawn(outfit, Placement);
        Sparkle();
        anim = model.GetOnSelfOrChildren<AnimationController>(includeInactive: true);
        currentCharacter?.Destroy();
        currentCharacter = model;
    }

    private void Sparkle()
    {
        if (particleEffect is null) return;
        Runtime.Spawn(particleEffect, Placement.Position, Angles.ToRotation(-90f, 0f, 0f));
    }

    private void SetBarMaximum()
    {
        if (_kafa_dolum_slider is not null) _kafa_dolum_slider.maxValue = waitTimeTemp;
    }

    private void ShowBar(bool on) => _kafa_dolum_slider?.Owner.SetActive(on);

    private void FaceYaw(float yaw) => Placement.Rotation = Angles.ToRotation(0f, yaw, 0f);

    private static void ShowAll(List<SceneObject> props, bool on)
    {
        for (int i = 0; i < props.Count; i++)
        {
            if (SceneObject.IsAlive(props[i])) props[i].SetActive(on);
        }
    }
}
