using System.Numerics;
using Platform.Engine;
using Platform.Engine.Injection;
using Tessaly.Grid;

namespace Tessaly.Interaction.Dragging;

using Settings = Tessaly.Settings.Settings;

/// <summary>
/// While a tile is carried, outlines on the ground the cell it would land in: green when the drop moves or
/// swaps it, red when it would glide back (off the board, over a locked or fixed tile), white over its own cell.
/// </summary>
public sealed class LandingCellView : Component
{
    public static readonly Color AcceptColor = new(0.3f, 0.92f, 0.36f);
    public static readonly Color RefuseColor = new(0.96f, 0.24f, 0.2f);
    public static readonly Color HomeColor = new(1f, 1f, 1f);

    /// <summary>Height of the outline over the ground, above the grass and the roads.</summary>
    public const float Height = 0.07f;

    [Inject] public TileDragController dragController = null!;
    [Inject] public GridController gridController = null!;
    [Inject] public Settings settings = null!;

    private MeshRenderer? outline;

    /// <summary>What the outline shows now; none while nothing is carried.</summary>
    public DropPreviewModel? Shown { get; private set; }

    public MeshRenderer? Outline => outline;

    public static Color ColorFor(DropOutcome outcome) => outcome switch
    {
        DropOutcome.Move or DropOutcome.Swap => AcceptColor,
        DropOutcome.Home => HomeColor,
        _ => RefuseColor,
    };

    protected override void Start()
    {
        var mesh = TileModels.Merged("LandingOutline", b =>
        {
            // A square ring wider than the cell, so it shows around the lifted tile above it, even where the
            // tile, nearer the camera, looks larger than its cell.
            const float bar = 0.14f, outer = 1.2f, edge = outer / 2f - bar / 2f;
            for (var i = 0; i < 4; i++)
            {
                var along = i < 2;
                var offset = (i % 2 == 0 ? 1f : -1f) * edge;
                b.Add(MeshShape.Cube, along ? new Vector3(0f, 0f, offset) : new Vector3(offset, 0f, 0f),
                    along ? new Vector3(outer, 0.02f, bar) : new Vector3(bar, 0.02f, outer), Color.White, shadows: false);
            }
        });
        outline = TileModels.MergedPart(gridController.Transform, "LandingOutline", mesh, shadows: false);
        outline.Transform.LocalScale = new Vector3(settings.tileSize);
        outline.GameObject.SetActive(false);
    }

    // After the drag's update has moved the tile for this frame.
    protected override void PostUpdate()
    {
        if (outline is null) return;
        var tile = dragController.DraggingTile;
        if (tile is null)
        {
            if (Shown is not null) outline.GameObject.SetActive(false);
            Shown = null;
            return;
        }
        var drop = gridController.PreviewDrop(tile);
        var size = settings.tileSize;
        outline.Transform.LocalPosition = new Vector3((drop.Cell.x + 0.5f) * size, Height, (drop.Cell.y + 0.5f) * size);
        outline.Color = ColorFor(drop.Outcome);
        if (Shown is null) outline.GameObject.SetActive(true);
        Shown = drop;
    }
}
