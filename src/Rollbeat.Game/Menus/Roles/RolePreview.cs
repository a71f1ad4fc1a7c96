using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Roles;

/// <summary>
/// A copy of a role's character model standing where the level's character stands, turning
/// slowly, while the level's own character is hidden.
/// </summary>
public sealed class RolePreview
{
    // A little larger than in play, so the role reads well under the menus.
    private const float PreviewScale = 1.4f;

    // Lifted clear of the carousel along the bottom of the screen.
    private static readonly Vector3 Lift = new(0f, 0.3f, 0f);

    public GameObject? Current { get; private set; }

    public void Show(RoleAssets role)
    {
        Clear();
        var template = role.Main ?? LevelHooks.RoleTemplate?.Invoke(role.Name);
        var model = template?.Transform.Find("Model")?.GameObject ?? template;
        if (model is null)
        {
            Log.Warning("Roles", $"Role '{role.Name}' has no character model; nothing to preview.");
            return;
        }

        var at = BaseBall.theBall is { IsDestroyed: false } ball
            ? ball.ballModelObj?.Transform.Position ?? ball.Transform.Position
            : new Vector3(0f, 0.25f, 0f);
        BaseGameController.theCtrl?.ShowHideRole(false);
        Current = GameObject.Instantiate(model, null);
        Current.Name = "RolePreview_" + role.Name;
        Current.Transform.Position = at + Lift;
        Current.Transform.LocalScale = new Vector3(PreviewScale);
        Current.SetActive(true);
        Current.AddComponent<PreviewTurn>();
    }

    public void Clear()
    {
        if (Current is { IsDestroyed: false } go)
        {
            GameObject.Destroy(go);
        }

        Current = null;
    }

    /// <summary>Turns the preview about its upright axis.</summary>
    private sealed class PreviewTurn : Component
    {
        private float _angle;

        protected override void Update()
        {
            _angle += Time.UnscaledDeltaTime * 1.2f;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        }
    }
}
