/*
 * Checks that the interface and the board share the screen without colliding, in both layout
 * modes. The theory starts a real game at five window sizes, confirms which mode was picked and
 * calls Check on the start screen and again after the play button. Check projects the tiles to the
 * screen, compares them with the elements of the current screen, then measures how much of the
 * remaining room the board fills. The last test leaves the engine out and gives
 * ScreenLayout.Insets two hand-made slots whose results can be worked out on paper.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using Tessaly.App;

namespace Tessaly.Tests.App;

public class ScreenLayoutTests
{
    [Theory]
    [InlineData(540f, 960f, ScreenLayoutMode.Bands)]
    [InlineData(700f, 700f, ScreenLayoutMode.Bands)]
    // A little wider than tall: the bands still leave the board more room than panels would.
    [InlineData(800f, 700f, ScreenLayoutMode.Bands)]
    [InlineData(1200f, 700f, ScreenLayoutMode.Panels)]
    [InlineData(1000f, 400f, ScreenLayoutMode.Panels)]
    public void The_interface_never_covers_a_tile_and_the_board_takes_most_of_the_room_left(float width, float height, ScreenLayoutMode mode)
    {
        var dir = Directory.CreateTempSubdirectory("tessaly-layout");
        try
        {
            // Declared inside the try, so the engine is disposed when that block ends, before the
            // finally deletes its data folder.
            using var engine = new Engine { ScreenSize = new Vector2(width, height) };
            var app = new GameApp(engine, dir.FullName) { StartLevel = "Level32" };
            app.Start();
            HeadlessRunner.Run(engine, 150, null);
            Assert.Equal(mode, app.Layout!.Mode);
            Assert.True(app.Screens!.Main.IsShowing);
            Check(engine, app, main: true);

            Assert.True(app.Screens.Main.playButton!.Click());
            HeadlessRunner.Run(engine, 150, null);
            Assert.False(app.Screens.Main.IsShowing);
            Check(engine, app, main: false);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    private static void Check(Engine engine, GameApp app, bool main)
    {
        var camera = Camera.Main!;
        var tiles = new List<(Vector2 min, Vector2 max)>();
        // Collects the outer box of the whole board for the room check at the end. Starting from
        // the float extremes lets the first tile set it.
        var boardMin = new Vector2(float.MaxValue);
        var boardMax = new Vector2(float.MinValue);
        var size = app.Level!.gridController.settings.tileSize;
        foreach (var tile in app.Level.gridController.Tiles)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var c = tile.Transform.Position + new Vector3(i % 2 * size, 0f, i / 2 * size);
                var p = camera.WorldToScreenPoint(c);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            tiles.Add((min, max));
            boardMin = Vector2.Min(boardMin, min);
            boardMax = Vector2.Max(boardMax, max);
        }
        foreach (var (name, isMain, _) in ScreenLayoutController.Elements)
        {
            if (isMain != main) continue;
            var screen = main ? (Component)app.Screens!.Main : app.Screens!.Gameplay;
            var rect = screen.GetComponentsInChildren<RectTransform>().FirstOrDefault(r => r.GameObject.Name == name);
            if (rect is null) continue;
            var r = rect.GetScreenRect();
            var scale = rect.Transform.LocalScale.X;
            // The element's own scale is applied about its centre. A rectangle from 100 to 200 at
            // scale 1.2 has centre 150 and half size 60, so 90..210 is tested.
            var centre = (r.Min + r.Max) / 2f;
            var half = (r.Max - r.Min) / 2f * scale;
            foreach (var (min, max) in tiles)
            {
                var overlaps = centre.X - half.X < max.X && min.X < centre.X + half.X && centre.Y - half.Y < max.Y && min.Y < centre.Y + half.Y;
                Assert.False(overlaps, $"{name} ({centre - half}..{centre + half}) covers a tile ({min}..{max}) in {engine.ScreenSize}");
            }
        }
        // Most of the room the interface leaves: the board's ground spans at least three quarters of it along one axis.
        var insets = app.Layout!.Insets;
        // Insets are in units of the reference screen. With a reference 1000 wide and a window 500
        // wide the factor is 0.5, and an inset of 80 takes 40 pixels.
        var factor = engine.ScreenSize.X / app.Layout.ReferenceScreen.X;
        var freeWidth = engine.ScreenSize.X - (insets.Left + insets.Right) * factor;
        var freeHeight = engine.ScreenSize.Y - (insets.Top + insets.Bottom) * factor;
        // The larger share counts, because a board that keeps its proportions can fill one axis
        // and still leave space along the other.
        var used = MathF.Max((boardMax.X - boardMin.X) / freeWidth, (boardMax.Y - boardMin.Y) / freeHeight);
        Assert.True(used > 0.75f, $"the board takes {used:P0} of the free room in {engine.ScreenSize}");
    }

    [Fact]
    public void Bands_take_the_top_and_bottom_and_panels_the_sides_by_where_each_element_stands()
    {
        // A slot is an anchor as a fraction of the screen, an offset and a size. The first is
        // centred at (500, 900) and covers 400..600 by 850..950; the second covers 50..150 both
        // ways. The top band must therefore reach down 1000 - 850 = 150.
        var screen = new Vector2(1000f, 1000f);
        var slots = new[]
        {
            new LayoutSlot(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(200f, 100f)),  // 850..950 high
            new LayoutSlot(new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(100f, 100f)),    // bottom left
        };
        var bands = ScreenLayout.Insets(ScreenLayoutMode.Bands, screen, slots);
        Assert.Equal(150f + ScreenLayout.Margin, bands.Top);
        Assert.Equal(150f + ScreenLayout.Margin, bands.Bottom);
        Assert.Equal(ScreenLayout.EdgeMargin * 1000f, bands.Left);
        var panels = ScreenLayout.Insets(ScreenLayoutMode.Panels, screen, slots);
        // The second slot ends 150 from the left edge. The first begins at 400, which is 600 from
        // the right edge.
        Assert.Equal(150f + ScreenLayout.Margin, panels.Left);
        // The top element's centre is the middle of the screen: it counts to the right panel.
        Assert.Equal(600f + ScreenLayout.Margin, panels.Right);
    }
}
