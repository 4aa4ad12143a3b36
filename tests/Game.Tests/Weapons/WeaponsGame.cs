using System.Numerics;
using DeadRoute.Engine.Animation;
using DeadRoute.Engine.Scenes;
using DeadRoute.Engine.Storage;
using DeadRoute.Game.Tests.Flow;
using Game.Characters;
using Game.Gameplay;
using Game.Loading;
using Game.Inventory;
using Game.Save;
using Game.Weapons;

namespace DeadRoute.Game.Tests.Weapons;

/// <summary>
/// The real game with a level loaded and a hero carrying the pistol and the molotov, animated by the shipped
/// hero controller. Every weapon and HUD signal is recorded in order.
/// </summary>
internal sealed class WeaponsGame : IDisposable
{
    /// <summary>content/animation/hero.controller.json</summary>
    public const string HeroControllerGuid = "4423b38c4c9a4e7388d29caa42420981";

    public const string AmmoId = "AmmoPistol";
    public const string MolotovId = "Molotov";

    /// <param name="carry">What the player carries into the level (pistol rounds, of them in the clip, molotovs), as saved by the last win.</param>
    public WeaponsGame(Action<InMemoryPreferences>? store = null, (int Total, int Clip, int Molotovs)? carry = null)
    {
        Game = new FlowGame(developmentMode: false, store: p =>
        {
            store?.Invoke(p);
            if (carry is { } held)
            {
                p.SetString("item:" + AmmoId, held.Total.ToString(System.Globalization.CultureInfo.InvariantCulture));
                p.SetString("item:" + MolotovId, held.Molotovs.ToString(System.Globalization.CultureInfo.InvariantCulture));
                p.SetString(Gun.UsedAmmoCountKey, held.Clip.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        });
        Game.RunUntilLoaded();
        var controller = Game.Game.Catalogue.LoadAsync<AnimatorController>(HeroControllerGuid);
        Game.RunUntil(() => controller.IsDone);
        HeroController = controller.Result!;
        var bus = Game.Bus;
        bus.Subscribe<AmmoCountSignal>(s => Signals.Add(s));
        bus.Subscribe<ReloadButtonEnabledSignal>(s => Signals.Add(s));
        bus.Subscribe<MolotovButtonEnabledSignal>(s => Signals.Add(s));
        bus.Subscribe<LowAmmoSignal>(s => Signals.Add(s));
        bus.Subscribe<NoAmmoSignal>(s => Signals.Add(s));
        bus.Subscribe<WeaponUISignal>(s => Signals.Add(s));
        bus.Subscribe<ShotSignal>(s => Signals.Add(s));
        bus.Subscribe<AimActivateSignal>(s => Signals.Add(s));
        bus.Subscribe<LoadingLevelSignal>(s => Loads += s.IsCompleted ? 1 : 0);
    }

    /// <summary>Level loads completed since the game was made.</summary>
    public int Loads { get; private set; }

    public FlowGame Game { get; }

    public AnimatorController HeroController { get; }

    public List<object> Signals { get; } = [];

    public InventoryManager Inventory => Game.Container.Resolve<InventoryManager>();

    public SaveManager Save => Game.Container.Resolve<SaveManager>();

    public SceneObject? Hero { get; private set; }

    public Animator? Animator { get; private set; }

    public WeaponController? Weapons { get; private set; }

    public Gun? Gun { get; private set; }

    public Cocktail? Cocktail { get; private set; }

    /// <summary>The signals of one kind recorded so far.</summary>
    public List<T> Of<T>() => [.. Signals.OfType<T>()];

    /// <summary>Holds <paramref name="total"/> pistol rounds (the clip among them) and <paramref name="molotovs"/> cocktails.</summary>
    public void Hold(int total, int clip, int molotovs = 0)
    {
        var held = Inventory.GetCount(AmmoId);
        if (held > 0)
        {
            Inventory.Remove(AmmoId, held);
        }

        if (total > 0)
        {
            Inventory.Add(AmmoId, total);
        }

        var heldMolotovs = Inventory.GetCount(MolotovId);
        if (heldMolotovs > 0)
        {
            Inventory.Remove(MolotovId, heldMolotovs);
        }

        if (molotovs > 0)
        {
            Inventory.Add(MolotovId, molotovs);
        }

        Save.SaveLevelParameter(Gun.UsedAmmoCountKey, clip);
    }

    /// <summary>
    /// The level's hero (the shipped hero template) and its weapons, as the level started them. Its shots go up
    /// into the empty sky unless a test aims them.
    /// </summary>
    public WeaponController AddHero()
    {
        var hero = Game.Host.World.Scenes.FindFirstObjectOfType<MainCharacterController>()!;
        Hero = hero.SceneObject;
        Animator = hero.animator;
        Weapons = hero.WeaponController!;
        Gun = (Gun)Weapons.Weapons[0];
        Cocktail = (Cocktail)Weapons.Weapons[1];
        var sky = Game.Host.CreateObject("Sky Muzzle");
        sky.Transform.Position = Hero.Transform.Position + new Vector3(0, 1.4f, 0);
        sky.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        Gun.RayOrigin = sky.Transform;

        // What the test put in the inventory and the save after the level started is read in again.
        Reselect();
        return Weapons;
    }

    /// <summary>Reloads what the weapons know from the inventory and the save, as a new selection does.</summary>
    public void Reselect()
    {
        var index = Weapons!.CurrentWeaponIndex;
        Weapons.Weapons[index].Select();
    }

    /// <summary>The fire button and then the fire animation's event, as the hero's shot runs them.</summary>
    public void Fire()
    {
        Weapons!.PrepareUseWeapon();
        Weapons.UseWeapon();
    }

    /// <summary>Ends the level, closes its result card and runs until the next (or the same) level has loaded.</summary>
    public void EndLevel(bool won)
    {
        var loads = Loads;
        Game.Bus.Fire(new GameplayResultSignal(won, 3, 0));
        if (won)
        {
            Game.WaitFor<global::Game.UI.WinScreen>().OnNextLevelClick();
        }
        else
        {
            Game.WaitFor<global::Game.UI.LoseScreen>().OnRestartLevelClick();
        }

        Game.RunUntil(() => Loads > loads);
    }

    public void Dispose() => Game.Dispose();
}
