using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Tests.Seen;

/// <summary>
/// Spikes eat small towers, so they must be read right: whatever clears the spikes as drawn
/// clears them in physics, because their collider lies inside the drawn spikes; and a tower that
/// runs over them clear of the drawing keeps its blocks.
/// </summary>
public sealed class SpikeFairnessTests
{
    // The spikes' picture fills its cell; its opaque pixels, in cell units from the cell's bottom-left corner.
    private static (float Left, float Right, float Bottom, float Top) Drawn()
    {
        var picture = ArtBook.Shared.Spikes;
        int left = picture.Width, right = -1, top = picture.Height, bottom = -1;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                if (picture.Get(x, y).A < 128) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return (left / (float)picture.Width, (right + 1) / (float)picture.Width,
            1f - (bottom + 1) / (float)picture.Height, 1f - top / (float)picture.Height);
    }

    [Fact]
    public void The_spikes_collider_lies_inside_the_spikes_as_drawn()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..........^.......E.|..H.....",
            "=============================")));
        s.Levels.ActiveLvl();
        s.Host.RunFrames(1);
        var spikes = s.Host.Find("Spikes")!;
        var box = spikes.GetComponent<BoxCollider2D>()!;
        var sprite = spikes.GetComponent<Platform.Graphics.SpriteRenderer>()!;
        Assert.Equal(Vector2.One, sprite.Size);

        // The collider in the same units: from the cell's bottom-left corner.
        var cellBottom = World.Cell(10, 0).Y - 0.5f;
        var centre = spikes.Transform.Position + new Vector3(box.Offset, 0);
        var left = centre.X - box.Size.X / 2f - (World.Cell(10, 0).X - 0.5f);
        var right = left + box.Size.X;
        var bottom = centre.Y - box.Size.Y / 2f - cellBottom;
        var top = bottom + box.Size.Y;

        var drawn = Drawn();
        Assert.True(left >= drawn.Left && right <= drawn.Right, $"collider {left:F2}..{right:F2} wider than the drawing {drawn.Left:F2}..{drawn.Right:F2}");
        Assert.True(bottom >= drawn.Bottom - 0.01f && top <= drawn.Top, $"collider {bottom:F2}..{top:F2} outside the drawing {drawn.Bottom:F2}..{drawn.Top:F2}");
        // The spikes are drawn well above the ground, so they read as something to go over.
        Assert.True(drawn.Top >= 0.5f, $"spikes drawn only {drawn.Top:F2} high");
    }

    [Fact]
    public void A_tower_carried_over_spikes_clear_of_their_drawing_keeps_every_block()
    {
        // A spike between two walls: the tower rides on the walls, its bottom a cell above the spike's base.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Parse(
            "..............#^#.........E.|..H.....",
            "=====================================")));
        s.StartRun();
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(14, 0).X - 3f, 10, "nearing the walls");
        s.Host.Hold(0.5);
        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(14, 0).X, 3, "the cat over the first wall");
        var riding = s.Host.Scene.Objects.Where(o => o.Name == "ChildPlayer" && !o.IsRemoving
            && MathF.Abs(o.Transform.Position.X - s.Player.Transform.Position.X) < 0.5f).ToList();
        var drawnTip = World.Cell(15, 0).Y - 0.5f + Drawn().Top;
        Assert.NotEmpty(riding);
        Assert.All(riding, b => Assert.True(b.Transform.Position.Y - 0.5f > drawnTip, "a riding block reaches into the drawn spikes"));

        s.RunUntil(() => s.Player.Transform.Position.X > World.Cell(16, 0).X + 0.5f, 3, "the cat past the spike");
        Assert.True(s.Menu.startCheck, "the cat died over the spike");
        Assert.All(riding, b => Assert.False(b.IsRemoved || b.IsRemoving, "a block clear of the drawn spikes broke on them"));
    }
}
