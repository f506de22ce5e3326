/*
 * Checks the score popup: a row of digit sprites that ScoreManager.Create places at a scorer's
 * position and that disappears after two seconds. The tests pass a score and a transform made by
 * At, then read the popup's children and step time past its end. The failure case removes one
 * digit template and looks at the error log and at what was left in the scene.
 */
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Presentation;

namespace Tanks.Game.Tests.Presentation;

public sealed class ScoreManagerTests : GameFixture
{
    private static readonly Vector2 Spot = new(3f, -2f);

    private static Transform At(Vector2 p)
    {
        var o = new SceneObject("scorer");
        o.Transform.Position = p;
        return o.Transform;
    }

    /// <summary>
    /// The first digit sits 0.12 left of the spot per digit and the next ones follow 0.25 apart:
    /// for 100 that is -0.36, -0.11 and 0.14.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { -0.36f, -0.11f, 0.14f })]
    [InlineData(5, new[] { -0.12f })]
    [InlineData(42, new[] { -0.24f, 0.01f })]
    [InlineData(1234567890, new[] { -1.2f, -0.95f, -0.7f, -0.45f, -0.2f, 0.05f, 0.3f, 0.55f, 0.8f, 1.05f })]
    public void Digits_sit_in_a_row_centred_on_the_spot_for_two_seconds(int score, float[] offsets)
    {
        var popup = ScoreManager.Create(score, At(Spot));

        Assert.NotNull(popup);
        Assert.Equal("score", popup!.Name);
        Assert.Equal(offsets.Length, popup.Transform.ChildCount);
        for (int i = 0; i < offsets.Length; i++)
        {
            var digit = popup.Transform.GetChild(i);
            Assert.True(digit.SceneObject.ActiveSelf);
            Assert.Equal(Spot.X + offsets[i], digit.Position.X, 4);
            Assert.Equal(Spot.Y, digit.Position.Y, 4);
            // The character minus '0' is the template index, so the '4' of 42 must show the sprite
            // of template 4.
            Assert.Same(GameContent.ScoreDigits.Templates[score.ToString()[i] - '0'].GetComponent<SpriteRenderer>()!.sprite,
                digit.SceneObject.GetComponent<SpriteRenderer>()!.sprite);
        }

        StepUntilTime(1.9f);
        Assert.True(popup.Exists());
        StepUntilTime(2.05f);
        Assert.False(popup.Exists());
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void The_popup_stays_where_it_was_made_when_the_scorer_is_gone()
    {
        var scorer = At(Spot);
        var popup = ScoreManager.Create(300, scorer)!;
        Runtime.Destroy(scorer.SceneObject);
        Step();
        Assert.Equal(Spot.X - 0.36f, popup.Transform.GetChild(0).Position.X, 1);
    }

    [Theory]
    [InlineData(800, 0)]
    [InlineData(180, 1)]
    public void A_digit_without_a_template_is_reported_with_the_score(int score, int placed)
    {
        var manager = new SceneObject("Scores").AddComponent<ScoreManager>();
        // Without the 8, score 800 stops at its first digit with no child, while 180 places the 1
        // and stops there, leaving one.
        manager.listScore.RemoveAll(e => e.valueScore == 8);

        Assert.Null(ScoreManager.Create(score, At(Spot)));

        Assert.Equal(new[] { "Нет такого " + score }, Log.RecentErrors);
        // Create returned null, yet the partly built popup is in the scene, so it is found by name
        // and must still expire on time.
        var popup = Runtime.Find("score");
        Assert.NotNull(popup);
        Assert.Equal(placed, popup!.Transform.ChildCount);
        StepUntilTime(2.05f);
        Assert.False(popup.Exists());
    }
}
