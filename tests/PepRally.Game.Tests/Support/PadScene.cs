using PepRally.Engine.Animation;
using PepRally.Engine.Core;
using PepRally.Engine.Rendering;
using PepRally.Engine.Storage;
using PepRally.Engine.UI;
using PepRally.Game.Economy;
using PepRally.Game.Player;
using PepRally.Game.Training;

namespace PepRally.Game.Tests.Support;

/// <summary>
/// A level with one pay pad of the given kind ("expand", "seat" or "hire") laid out as the levels do:
/// the price canvas (label and payment bar) and the wait canvas as its first two children, and what it
/// unlocks (an area with its barrier and training part; a booth and the racing booths; a worker whose
/// controller has "calis"). Passing the store of an earlier scene plays a later run.
/// </summary>
public sealed class PadScene : IDisposable
{
    public PadScene(string kind, int price, string saveName = "pad", MemoryPreferenceStore? earlier = null)
    {
        if (earlier is not null)
        {
            foreach (var (key, v) in earlier.Values)
            {
                if (v.IsFloat) Cheer.Session.Preferences.SetFloat(key, v.Float);
                else Cheer.Session.Preferences.SetInt(key, v.Int);
            }
        }
        Player = Cheer.Player();
        Player.moneyParticle = (PepRally.Engine.Effects.ParticleEmitter)ComponentSession.Child(Player.Owner, "Money").Add(new PepRally.Engine.Effects.ParticleEmitter { playOnActivate = false });

        Place = Off("Place");
        var obj = new SceneObject("Pad");
        var priceCanvas = ComponentSession.Child(obj, "Price");
        priceCanvas.Add(new UiCanvas { mode = CanvasMode.World });
        PriceBar = priceCanvas.Add<Slider>();
        Label = ComponentSession.Child(priceCanvas, "Label").Add<WorldLabel>();
        var wait = ComponentSession.Child(obj, "Wait");
        wait.Add(new UiCanvas { mode = CanvasMode.World });
        WaitBar = wait.Add<Slider>();
        WaitBar.maxValue = 100f;

        Pad = kind switch
        {
            "expand" => new BuyExpandAreas { traningActivate = Training = Off("Training"), lockedObject = Barrier = On("Barrier") },
            "seat" => new BuyAuctionAreae { roomAfterOpened = Place, trainingPlaceController = Booths = Cheer.Session.Spawn("Booths").Add<TrainingPlaceControllerCarRacing>() },
            _ => new BuyHireMe(),
        };
        if (Pad is BuyExpandAreas expand) expand._cameraTransitionEvent.AddListener(() => CameraTransitions++);
        if (kind == "hire")
        {
            Place.SetActive(true);
            WorkerAnimator = Place.Add<AnimationController>();
            WorkerAnimator.Declare(BuyHireMe.HireTrigger, AnimationParameterKind.Trigger);
        }
        Pad.placeActivate = Place;
        Pad.MoneyForBuy = price;
        Pad.saveName = saveName;
        Pad.moneyTxt = Label;
        Pad.slider = PriceBar;
        Pad.waitBeforeBuySlider = WaitBar;
        obj.Add(Pad);
        Cheer.Session.Scene.Add(obj);
        Cheer.Session.Frame();
    }

    public CheerScene Cheer { get; } = new();

    public ComponentSession Play => Cheer.Session;

    public float Money
    {
        get => Cheer.Manager.score;
        set => Cheer.Manager.score = value;
    }

    public CollectedPeople Player { get; }

    public PayPad Pad { get; }

    public SceneObject Place { get; }

    public SceneObject? Training { get; }

    public SceneObject? Barrier { get; }

    public TrainingPlaceControllerCarRacing? Booths { get; }

    public AnimationController? WorkerAnimator { get; }

    public WorldLabel Label { get; }

    public Slider PriceBar { get; }

    public Slider WaitBar { get; }

    public int CameraTransitions { get; private set; }

    public void StepOn() => Pad.VolumeEntered(Player.Owner);

    public void StepOff() => Pad.VolumeExited(Player.Owner);

    public void Dispose() => Cheer.Dispose();

    private SceneObject Off(string name)
    {
        var obj = Cheer.Session.Spawn(name);
        obj.SetActive(false);
        return obj;
    }

    private SceneObject On(string name) => Cheer.Session.Spawn(name);
}
