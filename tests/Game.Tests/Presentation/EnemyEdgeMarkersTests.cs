using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Content.Art;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Core;
using Tanks.Game.Presentation;
using Tanks.Game.Tanks;
using Edge = Tanks.Game.Presentation.EnemyEdgeMarkers.Edge;

namespace Tanks.Game.Tests.Presentation;

public sealed class EnemyEdgeMarkersTests : GameFixture
{
    private static readonly Vector2 Centre = new(3f, 2f), Half = new(9.5f, 6.5f);
    private const float Inner = 9.5f - EnemyEdgeMarkers.Inset, InnerY = 6.5f - EnemyEdgeMarkers.Inset;

    [Theory]
    [InlineData(23f, 2f, Edge.Right, Inner, 0f)]
    [InlineData(-17f, 3f, Edge.Left, -Inner, 0.475f)]            // the line from the middle crosses the left edge a little up
    [InlineData(3f, 12f, Edge.Top, 0f, InnerY)]
    [InlineData(5f, -28f, Edge.Bottom, 0.4333f, -InnerY)]
    [InlineData(103f, 9f, Edge.Right, Inner, 0.665f)]            // far and a little up: the side it is nearest in angle
    [InlineData(33f, 32f, Edge.Top, 6.5f, InnerY)]               // up and right: the top edge is crossed first
    [InlineData(13f, 8.6f, Edge.Right, Inner, InnerY - EnemyEdgeMarkers.CornerGap)] // kept off the corner
    [InlineData(3f, 2f, Edge.None, 0f, 0f)]
    [InlineData(-6.5f, -4.5f, Edge.None, 0f, 0f)]                // exactly on the view's corner: still in view
    [InlineData(10f, -3f, Edge.None, 0f, 0f)]
    public void An_enemy_beyond_an_edge_gets_its_mark_on_that_edge_and_one_in_view_none(float x, float y, Edge edge, float atX, float atY)
    {
        var (got, at) = EnemyEdgeMarkers.Place(new Vector2(x, y), Centre, Half);
        Assert.Equal(edge, got);
        if (edge == Edge.None) return;
        Assert.Equal(Centre.X + atX, at.X, 3);
        Assert.Equal(Centre.Y + atY, at.Y, 3);
    }

    [Theory]
    [InlineData(1f, Edge.Right)]    // the usual view: past its right edge
    [InlineData(2f, Edge.None)]     // zoomed out to keep two players in view: the enemy is in sight
    public void A_view_zoomed_out_marks_only_the_enemies_beyond_what_it_shows(float zoom, Edge edge)
    {
        var enemy = Centre + new Vector2(Half.X * 1.5f, 0f);
        var (got, _) = EnemyEdgeMarkers.Place(EnemyEdgeMarkers.Seen(enemy, Centre, zoom), Centre, Half);
        Assert.Equal(edge, got);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(1, false)]
    public void On_a_field_larger_than_the_view_the_arriving_enemies_above_it_are_marked_at_the_windows_top(int size, bool marked)
    {
        GameSettings.Apply(new LaunchOptions(Mode: 1, Size: size));
        SceneManager.LoadSceneNow(GameScenes.Levels);
        var game = Runtime.FindObjectOfType<StartGame>()!;
        StepUntil(() => game.enemy.Count > 0, 1200);
        Step();
        var marks = Runtime.FindObjectOfType<EnemyEdgeMarkers>()!;
        if (!marked)
        {
            Assert.Equal(0, marks.Shown);
            Assert.DoesNotContain(marks.Marks, m => m.Enabled);
            return;
        }

        // The view starts at the field's bottom; enemies arrive along its top row, far above.
        var enemy = game.enemy[0].GetComponent<TankControl>()!;
        Assert.False(enemy.isCreate);
        Assert.Equal(game.enemy.Count, marks.Shown);
        var mark = marks.Marks[0];
        Assert.True(mark.Enabled);
        Assert.Same(HudArt.EdgeArrowsArriving[(int)Edge.Top - 1], mark.sprite);
        var window = LevelLayout.FieldWindow(Side(size));
        var rect = mark.GetComponent<RectTransform>()!.Rect;
        Assert.InRange(rect.Y, window.Y, window.Y + 6f);
        Assert.InRange(rect.Center.X, window.X, window.XMax);

        // Once it has arrived the mark is the red one; brought into view, it has none.
        StepUntil(() => enemy.isCreate, 600);
        Step();
        Assert.Same(HudArt.EdgeArrows[(int)Edge.Top - 1], marks.Marks[0].sprite);
        int before = marks.Shown;
        enemy.Transform.Position = Runtime.FindObjectOfType<MainCamera>()!.Transform.Position;
        Step();
        Assert.Equal(before - 1, marks.Shown);
    }
}
