using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Presentation;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// The ten digit templates of the score popups: a <see cref="DigitArt"/> digit that rises a little and
/// fades out over the popup's two seconds.
/// </summary>
public sealed class ScoreDigits
{
    /// <summary>How far a digit rises while it shows, in world units.</summary>
    public const float Rise = 0.35f;

    private readonly SceneObject[] _templates = new SceneObject[10];

    /// <summary>The templates of the digits 0 to 9.</summary>
    public IReadOnlyList<SceneObject> Templates => _templates;

    public ScoreDigits()
    {
        for (int d = 0; d < 10; d++) _templates[d] = MakeTemplate(d);
    }

    /// <summary>A fresh popup digit list, one entry per digit, for a <see cref="ScoreManager"/>.</summary>
    public List<ScoreManager.ScoreClass> CreateList()
    {
        var list = new List<ScoreManager.ScoreClass>(10);
        for (int d = 0; d < 10; d++) list.Add(new ScoreManager.ScoreClass { valueScore = d, digitTemplate = Templates[d] });
        return list;
    }

    private static SceneObject MakeTemplate(int digit)
    {
        var t = SceneObject.CreateTemplate("ScoreDigit" + digit);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = DigitArt.Digit(digit);
        sr.sortingOrder = Sorting.Popups;
        var anim = t.AddComponent<Animator>();
        anim.AddClip(new AnimationClip("Rise")
            .Add(AnimatedProperty.PositionOffset, new Keyframe(0f, Vector2.Zero), new Keyframe(2f, new Vector2(0f, Rise)))
            .Add(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(1.3f, 1f), new Keyframe(2f, 0f)));
        anim.playOnAwake = "Rise";
        t.SetActive(false);
        return t;
    }
}
