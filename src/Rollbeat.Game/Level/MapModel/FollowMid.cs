using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// A floating marker of a follow chain: touching it counts a Perfect; letting the rail pass it
/// by <see cref="distence"/> counts as missed and breaks the combo.
/// </summary>
public class FollowMid : BaseElement
{
    public GameObject? goSphere;
    public EffectPlayer? goParticle;
    public EffectPlayer? goEffect_P5;
    public float distence = 1f;
    public Transform? goRole;
    public bool isDistenceOk = true;
    public bool isStartPlay;
    public bool isUse;

    // Its pop-in tweens, made again in place for the next pass.
    private Tween? _rise;
    private Tween? _grow;
    private Vector3 _sphereLocal;
    private bool _sphereCached;

    public void Init(Transform? role)
    {
        goRole = role;
        isStartPlay = false;
        PopInResets.Add();
        HideForPopIn();
        _rise ??= Transform.IdleLocalMoveY();
        _grow ??= Transform.IdleScale();
        posZ = Transform.Position.Z;
        posX = Transform.Position.X;
    }

    public void StartAnimator()
    {
        if (isStartPlay)
        {
            return;
        }

        isStartPlay = true;
        WakeUp();
        GameObject.SetActive(true);
        _rise = Transform.LocalMoveYTo(0f, 0.5f, _rise);
        _grow = Transform.ScaleTo(Vector3.One, 0.5f, _grow);
    }

    /// <summary>Switches to the materials of colour theme <paramref name="index"/>.</summary>
    public void ChangeMaterial(int index)
    {
        // Indexed: an enumerator here would be made for every mark at every change.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IThemeMaterial m and Component { IsDestroyed: false })
            {
                m.ChangeMaterial(index, false);
            }
        }
    }

    public void InitGenerate()
    {
        isStartPlay = true;
        WakeUp();
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0f };
        Transform.LocalScale = Vector3.One;
        GameObject.SetActive(true);
    }

    public void PlayParticle() => goParticle?.Play();

    public override void TriggerEnter(BaseBall? ball)
    {
        gameControllerForRuntime?.UpdateFollows(GameObject);
        gameControllerForRuntime?.Perfect();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        if (goSphere is not null)
        {
            CacheSphere();
            HideByDisplacement(goSphere.Transform);
        }

        goEffect_P5?.Play();
        isUse = true;
    }

    public override void ResetElement()
    {
        base.ResetElement();
        if (collider is not null)
        {
            collider.Enabled = true;
        }

        if (goSphere is not null && _sphereCached)
        {
            goSphere.Transform.LocalPosition = _sphereLocal;
        }

        isStartPlay = false;
        PopInResets.Add();
        isUse = false;
        isDistenceOk = true;
        Transform.KillTweens();
        HideForPopIn();
    }

    protected override void Update()
    {
        if (goRole is null)
        {
            return;
        }

        if (isUse || !isDistenceOk)
        {
            // Touched or missed: nothing to watch until a reset puts it back for its pop-in.
            Sleep();
            return;
        }

        if (goRole.Position.Z >= Transform.Position.Z + distence)
        {
            isDistenceOk = false;
            isUse = true;
            // Breaks the combo and hides the rings: the controller's miss, which also counts it.
            gameControllerForRuntime?.Miss();
        }
        else if (!isStartPlay)
        {
            // Far ahead, not popped in yet: nothing to watch until the pop-in wakes it.
            Sleep();
        }
    }

    private void HideForPopIn()
    {
        Transform.LocalPosition = Transform.LocalPosition with { Y = 3f };
        Transform.LocalScale = Vector3.Zero;
    }

    private void CacheSphere()
    {
        if (!_sphereCached && goSphere is not null)
        {
            _sphereLocal = goSphere.Transform.LocalPosition;
            _sphereCached = true;
        }
    }
}
