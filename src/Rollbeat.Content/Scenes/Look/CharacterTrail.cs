/*
 * Draws a trail of beads along the path the character has really travelled. Each LateUpdate
 * samples the ball's world position into a history, updates the hit flash, picks one colour and
 * lets Place spread the beads back along the samples. The history runs from oldest at index 0 to
 * newest at the end. The beads are created once in Awake and afterwards only moved, recoloured and
 * switched on or off.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Content.Scenes.Look;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// A glowing trail of fading beads behind the character, in the theme's colour; it flickers
/// white and gold while the character is invincible and flashes red when a heart is lost.
/// </summary>
public sealed class CharacterTrail : Component
{
    public const int Beads = 12;
    /// <summary>
    /// Distance along the path between neighbouring beads; the whole trail spans 11 × 0.22 = 2.42
    /// units.
    /// </summary>
    public const float Spacing = 0.22f;
    public const float HitFlashSeconds = 0.45f;

    private static readonly Color Gold = new(1f, 0.85f, 0.35f);
    private static readonly Color HitRed = new(1f, 0.18f, 0.2f);
    private static readonly Mesh BeadMesh = MeshFactory.Sphere(0.2f, 8, 12);

    private readonly List<Vector3> _history = [];
    private readonly List<(Transform Bead, Material Material)> _beads = [];
    /// <summary>
    /// The hp seen in the last tracked frame; -1 means none yet, so the first reading cannot count
    /// as a hit.
    /// </summary>
    private int _lastHp = -1;
    private float _hitLeft;

    /// <summary>The colour the beads were given last (for tests and the overlay).</summary>
    public Color CurrentColor { get; private set; }

    public bool Shown { get; private set; }

    protected override void Awake()
    {
        for (var i = 0; i < Beads; i++)
        {
            var go = new GameObject("Bead" + i, Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = BeadMesh;
            r.CastReflection = true;
            // One material per bead, since each gets its own brightness; the mesh is shared. With
            // additive drawing, black adds nothing, so darkening a bead fades it out.
            var m = new Material(Color.Black) { Additive = true, Unlit = true };
            r.Material = m;
            // Beads shrink towards the tail: the first has scale 1, the last (i = 11) 0.25 + 0.75
            // / 12 = 0.3125.
            var k = 1f - (i / (float)Beads);
            go.Transform.LocalScale = new Vector3(0.25f + (0.75f * k));
            _beads.Add((go.Transform, m));
        }

        Show(false);
    }

    protected override void LateUpdate()
    {
        if (BaseBall.theBall is not { } ball || !ball.IsActiveAndEnabled || ball.IfDie)
        {
            // Dropping the path here keeps a returning ball from being joined to where it
            // vanished.
            _history.Clear();
            Show(false);
            return;
        }

        var head = (ball.Transform.Find("Model/Node/Ball01") ?? ball.Transform).Position;
        // More than 5 units between two samples (25 is the square) counts as a jump.
        if (_history.Count > 0 && Vector3.DistanceSquared(_history[^1], head) > 25f)
        {
            // A reset or a revive moved the character: no streak across the screen.
            _history.Clear();
        }

        _history.Add(head);
        // Caps the samples at 96 frames. When the ball covers less than the trail's length in that
        // time, the last beads find no path and stay hidden.
        if (_history.Count > 96)
        {
            _history.RemoveAt(0);
        }

        // Must precede ColorNow, which reads the flash time set here.
        TrackHits();
        var color = ColorNow(ball.IsInvincible, (float)Time.Time);
        CurrentColor = color;
        // The first bead always finds a place, so a count of 1 means the ball has hardly moved,
        // and the lone bead is hidden.
        if (Place(color) > 1)
        {
            Shown = true;
        }
        else
        {
            Show(false);
        }
    }

    private void TrackHits()
    {
        var hp = BaseGameController.theCtrl is GameControllerForRuntime c ? c.hp : -1;
        // Only a drop between two valid readings flashes: 3 to 2 does, while 2 to 3 or a missing
        // controller (-1) does not.
        if (_lastHp >= 0 && hp >= 0 && hp < _lastHp)
        {
            _hitLeft = HitFlashSeconds;
        }

        _lastHp = hp;
        // Unscaled time, so the flash lasts equally long when the game's time scale changes.
        _hitLeft = Math.Max(0f, _hitLeft - Time.UnscaledDeltaTime);
    }

    /// <summary>Red while a hit flashes; white and gold in turns while invincible; else the theme's colour.</summary>
    public Color ColorNow(bool invincible, float time)
    {
        if (_hitLeft > 0f)
        {
            return HitRed;
        }

        if (invincible)
        {
            // Swaps every 0.08 s: time 0.05 gives step 0, white; 0.10 gives step 1, gold.
            return ((int)(time / 0.08f) & 1) == 0 ? Color.White : Gold;
        }

        return BurstOnPlay.CurrentThemeColor();
    }

    /// <summary>Puts the beads at even distances back along the path; returns how many found a place.</summary>
    private int Place(Color color)
    {
        var placed = 0;
        var want = 0f;
        var walked = 0f;
        var index = _history.Count - 1;
        for (var i = 0; i < _beads.Count; i++)
        {
            want = i * Spacing;
            // index and walked carry over from bead to bead, as the wanted distance only grows, so
            // the path is walked once. With samples 0.1 apart, bead 1 wants 0.22: it walks 0.2,
            // then lies 0.02 / 0.1 = 0.2 into the next segment.
            while (index > 0 && walked + Vector3.Distance(_history[index], _history[index - 1]) < want)
            {
                walked += Vector3.Distance(_history[index], _history[index - 1]);
                index--;
            }

            var (bead, material) = _beads[i];
            // Index 0 means the path ended before the wanted distance; the later beads end up here
            // too.
            if (index <= 0 && i > 0)
            {
                bead.GameObject.SetActive(false);
                continue;
            }

            Vector3 at;
            if (index <= 0)
            {
                at = _history[0];
            }
            else
            {
                var a = _history[index];
                var b = _history[index - 1];
                var seg = Vector3.Distance(a, b);
                // Two samples at nearly the same spot would divide by almost zero, so the newer
                // one is used.
                at = seg > 1e-5f ? Vector3.Lerp(a, b, Math.Clamp((want - walked) / seg, 0f, 1f)) : a;
            }

            bead.GameObject.SetActive(true);
            bead.Position = at;
            var fade = 1f - (i / (float)_beads.Count);
            material.BaseColor = color * (0.55f * fade * fade);
            placed++;
        }

        return placed;
    }

    private void Show(bool show)
    {
        Shown = show;
        foreach (var (bead, _) in _beads)
        {
            bead.GameObject.SetActive(show);
        }
    }
}
