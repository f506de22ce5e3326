using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield.Bullets;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Sound;
using Tanks.Game.Control;
using Tanks.Game.Tanks;

namespace Tanks.Game.Online;

/// <summary>
/// A tank of an online match. The device that owns it drives it from its input and fires networked
/// bullets; every other device has a copy that its state stream steers: the input it reads moves the copy
/// through the ordinary tank movement, and the facing and stop flag drive its animation. Hits are
/// counted by each device on its own copies; destruction is local and never sent.
/// </summary>
public sealed class PlayerControlOnline : TankControl, IInteractableBullet, INetStreamObserver
{
    /// <summary>The tank's engine sound.</summary>
    public AudioSource? source;
    /// <summary>The nickname label that follows the tank.</summary>
    public Text? nick;
    /// <summary>A bullet template slot the logic does not read; shots use the gun's template.</summary>
    public SceneObject? bulletOnline;

    private NetView? _view;
    private NetPose? _pose;

    /// <summary>This device drives the tank.</summary>
    public bool IsMine => _view == null || _view.IsMine;

    protected override void Awake()
    {
        _view = GetComponent<NetView>();
        _pose = GetComponent<NetPose>();
        netView = _view;
    }

    protected override void Start()
    {
        base.Start();
        nick ??= RoomScene.NickLabel();
    }

    protected override void Update()
    {
        if (!IsMine || !isCreate || isStop || p_input == null) return;
        p_input.InputData();
        float x = p_input.MoveX, y = p_input.MoveY;
        if (p_animation != null)
        {
            p_animation.IsStopAnim = x == 0f && y == 0f;
            p_animation.ChangeDir(new Vector2(x, y));
        }
        if (p_input.Fire && isCreate) Shoot2();
    }

    protected override void LateUpdate()
    {
        // The label floats a cell above the tank, where the tank is drawn this frame.
        if (nick == null || Camera.Main == null || nick.GetComponent<RectTransform>() is not { } r) return;
        var p = Camera.Main.WorldToScreen(Transform.Position + new Vector2(0f, 0.9f));
        r.SetRect(p.X - 40f, p.Y - 6f, 80f, 12f);
        nick.SceneObject.SetActive(SpriteVisible);
    }

    private bool SpriteVisible => p_animation?.Sp != null && p_animation.Sp.Enabled;

    /// <summary>The movement command is not zero.</summary>
    public bool IsMove() => p_input != null && (p_input.MoveX != 0f || p_input.MoveY != 0f);

    /// <summary>The online shot: a networked bullet from the tank's centre along its facing.</summary>
    public void Shoot2()
    {
        if (!p_getReadyFire || p_gun == null || p_gun.bullet == null || p_animation == null) return;
        p_gun.currnetBullet = BulletController.GetBullets(p_id);
        if (p_gun.currnetBullet == -1 || p_gun.currnetBullet >= maxCountBullet) return;

        var d = p_animation.CurrentDir;
        // Written on this device's template, so this device's clone carries them.
        float angle = ArmShot(p_gun.bullet, d);

        var shot = RoomService.Instantiate(p_gun.bullet.Name, Transform.Position, angle);
        if (shot == null) return;
        Log.Info($"Shot {shot.Name} from {Name}.");
        shot.GetComponent<Rigidbody2D>()?.AddForce(d * p_gun.GetSpeedBullet(), ForceMode2D.Impulse);

        p_gun.currnetBullet += 1;
        BulletController.SetBullets(p_id, p_gun.currnetBullet);
        StartCoroutine(GetReadyFire());
    }

    /// <summary>A bullet's blast reached this tank on this device.</summary>
    public void Damage(Bullet bullet)
    {
        if (IsExploded) return;
        if (!isDamage)
        {
            if (bullet.Exists()) bullet.DestroyBullet(true);
            return;
        }
        countAmmo -= 1;
        if (countAmmo > 0)
        {
            SoundManager.Play(ListSounds.TypeSound.Damage, oneShot: true, 1f);
            return;
        }
        Bang();
    }

    public override void Bang()
    {
        if (!MarkExploded()) return;
        SoundManager.Play(ListSounds.TypeSound.BangPlayer, oneShot: false, 1f);
        ShowBang();
        source?.Stop();
        Runtime.Destroy(SceneObject);
    }

    // However the tank goes (its blast, its player leaving, the match giving it up as lost), its label goes with it.
    protected override void OnDestroy()
    {
        if (nick.Exists()) Runtime.Destroy(nick!.SceneObject);
    }

    /// <summary>The five values, in order: movement x and y, fire, the animation's stop flag, the facing.</summary>
    public void OnStreamState(NetStream stream)
    {
        // A copy reads its first state as it is made, before its first frame finds its siblings.
        p_input ??= GetComponent<IInputData>();
        p_animation ??= GetComponent<AnimateTank>();
        if (p_input == null || p_animation == null) return;
        if (stream.IsWriting)
        {
            var w = stream.Writer!;
            w.Write(p_input.MoveX);
            w.Write(p_input.MoveY);
            w.Write(p_input.Fire);
            w.Write(p_animation.IsStopAnim);
            w.Write(p_animation.CurrentDir);
            return;
        }
        var r = stream.Reader!;
        p_input.MoveX = r.ReadFloat();
        p_input.MoveY = r.ReadFloat();
        p_input.Fire = r.ReadBool();
        p_animation.IsStopAnim = r.ReadBool();
        var dir = r.ReadVector();
        if (dir != p_animation.CurrentDir && dir != Vector2.Zero)
        {
            // The owner snapped onto a line of the half-cell grid as it turned. The copy, a little behind,
            // would round onto the line before, so it takes the owner's line from the place in this state.
            if (_pose != null) _pose.alignAxis = dir.X != 0f ? 1 : 0;
            else Transform.Position = AnimateTank.SnapToGrid(Transform.Position);
        }
        p_animation.CurrentDir = dir;
    }
}
