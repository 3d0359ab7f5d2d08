using System.Numerics;
using Whirlex.Engine;
using Whirlex.Engine.UI;

namespace Whirlex.Game.Hud;

/// <summary>Keeps the board's plate as tall as the rows it holds, and the kill feed just under it, as spinners leave.</summary>
public sealed class BoardFit : Component
{
    /// <summary>The board's plate.</summary>
    public Widget? board;
    /// <summary>The list of rows inside it.</summary>
    public SceneObject? rows;
    /// <summary>The kill feed under the board.</summary>
    public Widget? feed;
    /// <summary>Height of the plate above the rows plus below them.</summary>
    public float chrome;
    /// <summary>Height of one row with its gap.</summary>
    public float rowPitch;
    /// <summary>Gap between the board and the feed.</summary>
    public float feedGap;

    private int shownRows = -1;
    private Vector2 boardTopRight;
    private float feedRight;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (board is not null) boardTopRight = new Vector2(board.OffsetMax.X, board.OffsetMin.Y);
        if (feed is not null) feedRight = feed.OffsetMax.X;
        Fit();
    }

    /// <inheritdoc/>
    protected override void LateTick() => Fit();

    private void Fit()
    {
        if (board is null || rows is null) return;
        var count = 0;
        // By index: this runs every frame, and a foreach over the list interface would make garbage each time.
        var children = rows.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) count++;
        if (count == shownRows) return;
        shownRows = count;
        var height = chrome + Math.Max(1, count) * rowPitch;
        var width = board.OffsetMax.X - board.OffsetMin.X;
        // Both hang from the top right corner: only their bottoms move.
        board.OffsetMin = new Vector2(boardTopRight.X - width, boardTopRight.Y);
        board.OffsetMax = new Vector2(boardTopRight.X, boardTopRight.Y + height);
        if (feed is null) return;
        var feedSize = feed.OffsetMax - feed.OffsetMin;
        var top = board.OffsetMax.Y + feedGap;
        feed.OffsetMin = new Vector2(feedRight - feedSize.X, top);
        feed.OffsetMax = new Vector2(feedRight, top + feedSize.Y);
    }
}
