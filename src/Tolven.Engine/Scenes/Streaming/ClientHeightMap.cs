using System.Globalization;

namespace KelEngine.Implement;

/// <summary>Ground heights on a grid of unit cells, read from a text.</summary>
public sealed class ClientHeightMap : KelSceneComponent
{
    private float _offX;
    private float _offY;
    private int _mapW;
    private string[] _sceneH = [];

    /// <summary>Four lines with commas: the origin, one that is skipped, the width and height, and the values row by row.</summary>
    /// <exception cref="FormatException">The text is no height map.</exception>
    public void ReadData(string text)
    {
        if (
            text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => line.Split(',')).ToArray()
            is not [[var x, _, var z, ..], _, [var width, _, ..], var heights, ..]
        )
            throw new FormatException("A height map needs four lines: origin, extent, size and heights.");
        (_offX, _offY, _mapW, _sceneH) = (Number(x), Number(z), (int)Number(width), heights);
    }

    /// <summary>0 outside the map.</summary>
    public float GetHeight(float x, float z)
    {
        (int column, int row) = (Scalar.RoundToInt(x - _offX), Scalar.RoundToInt(z - _offY));
        long cell = column + (long)row * _mapW;
        return
            column >= 0
            && column < _mapW
            && row >= 0
            && cell < _sceneH.Length
            && float.TryParse(_sceneH[cell], CultureInfo.InvariantCulture, out float height)
            ? height
            : 0;
    }

    public void Clear() => _sceneH = [];

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
