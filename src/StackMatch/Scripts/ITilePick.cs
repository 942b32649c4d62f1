using StackMatch.Platform;

namespace StackMatch.Scripts;

/// <summary>What takes the tile that a click on the board's view pressed and released on: the board.</summary>
public interface ITilePick
{
    /// <summary>A tap on <paramref name="tile"/>; <see cref="MakeCube.PickResult.Busy"/>: ask again in a moment.</summary>
    MakeCube.PickResult SeledTile(GameObject tile);
}
