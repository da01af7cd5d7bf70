using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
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
    public IEnumerator<Wait> TraningStart(CollectCheerLeaders collectingCheearLeaders, Level cheerLeaderLevelNextLevel, WorldLabel? txtAfterDropped, TraningPlaceCTRL traningCtrl, float timeToFinish) =>
        Owner.Runtime is { } runtime
            ? runtime.Routines.Rent<TrainingRun>().For(this, collectingCheearLeaders, cheerLeaderLevelNextLevel, txtAfterDropped, traningCtrl, timeToFinish)
            : Enumerable.Empty<Wait>().GetEnumerator();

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

    internal void SetBarMaximum()
    {
        if (_kafa_dolum_slider is not null) _kafa_dolum_slider.maxValue = waitTimeTemp;
    }

    internal void ShowBar(bool on) => _kafa_dolum_slider?.Owner.SetActive(on);

    internal void FaceYaw(float yaw) => Placement.Rotation = Angles.ToRotation(0f, yaw, 0f);

    internal static void ShowAll(List<SceneObject> props, bool on)
    {
        for (int i = 0; i < props.Count; i++)
        {
            if (SceneObject.IsAlive(props[i])) props[i].SetActive(on);
        }
    }
}
