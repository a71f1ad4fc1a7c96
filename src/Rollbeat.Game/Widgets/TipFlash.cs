using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>A short message that shows for a moment and goes away by itself; showing it again restarts it.</summary>
public sealed class TipFlash : Component
{
    public Text? text;
    public float seconds = 2.2f;

    private float _left;

    /// <summary>Shows the tip, with <paramref name="message"/> when given.</summary>
    public void Flash(string? message = null)
    {
        if (message is not null && text is not null)
        {
            text.Value = message;
        }

        _left = seconds;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        _left = 0f;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_left <= 0f)
        {
            return;
        }

        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}
