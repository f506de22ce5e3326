using System.Globalization;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content;

namespace Tanks.Game.Presentation;

/// <summary>
/// Score popups: the points a destroyed tank or a taken bonus is worth, shown at its spot for two seconds,
/// built from one small template per decimal digit.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    /// <summary>Seconds a popup shows.</summary>
    public const float Life = 2f;
    /// <summary>Distance between two digits.</summary>
    public const float DigitStep = 0.25f;
    /// <summary>The row of digits is shifted left by this much per digit, so it sits roughly centred.</summary>
    public const float ShiftPerDigit = 0.12f;

    /// <summary>One digit and the template that draws it.</summary>
    [Serializable]
    public sealed class ScoreClass
    {
        public int valueScore;
        public SceneObject? digitTemplate;
    }

    /// <summary>The digit templates; the game's own drawn digits when the scene gives none.</summary>
    public List<ScoreClass> listScore = new();

    protected override void Awake()
    {
        base.Awake();
        if (listScore.Count == 0) listScore = GameContent.ScoreDigits.CreateList();
    }

    /// <summary>
    /// Shows <paramref name="score"/> at the world position of <paramref name="trans"/> for two seconds and
    /// returns the popup. The transform may belong to something destroyed this very frame (a taken pickup, a
    /// destroyed tank): its last position serves. A digit without a template is a configuration error: it is logged as
    /// "Нет такого " followed by the score, and the digits placed so far go away on the usual schedule.
    /// </summary>
    public static SceneObject? Create(int score, Transform trans)
    {
        if (trans == null)
        {
            Log.Error($"A score popup of {score} was asked for without a position; none is shown.");
            return null;
        }
        var list = Instance.listScore;
        string text = score.ToString(CultureInfo.InvariantCulture);
        int length = text.Length;

        var popup = new SceneObject("score");
        for (int i = 0; i < length; i++)
        {
            int digit = (int)char.GetNumericValue(text[i]);
            var template = Find(list, digit);
            if (template == null)
            {
                Log.Error("Нет такого " + text);
                // The popup is not left behind for good: what was placed goes with the usual schedule.
                Runtime.Destroy(popup, Life);
                return null;
            }
            var clone = Runtime.Instantiate(template, popup.Transform);
            clone.Transform.LocalPosition = new Vector2(-ShiftPerDigit * length + DigitStep * i, 0f);
            clone.SetActive(true);
        }
        popup.Transform.Position = trans.Position;
        Runtime.Destroy(popup, Life);
        return popup;
    }

    private static SceneObject? Find(List<ScoreClass> list, int digit)
    {
        foreach (var entry in list)
            if (entry != null && entry.valueScore == digit) return entry.digitTemplate.Exists() ? entry.digitTemplate : null;
        return null;
    }
}
