/*
 * Stands in managed code for a face-model library, holding one model for the whole process. The
 * load methods parse a small JSON description and build from it a table of cells and weights;
 * inference then averages the photo's samples over a grid and derives sliders and skin from those
 * averages. A load must succeed before inference, and a release makes inference fail until the
 * next load. Gate guards the shared model reference, and failures go through one helper that
 * reports the reason to the log callback, if set, and returns -1.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace KelGame.AR;

/// <summary>Reports a text of the face-model library.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
public delegate void DelegateLog(string message);

/// <summary>
/// The on-device face model: loads a model and turns a photo's 256 x 256 RGB samples into 189 numbers, 185 sliders in
/// 0..1 and a skin colour. The model file names its grid of sampled cells and the seed of its weights; a slider follows
/// the contrast of a few cells, the skin the cheeks. Every operation answers 0 on success and below 0 on failure.
/// </summary>
public static class NativeApi
{
    public const int InputCount = 256 * 256 * 3;
    public const int OutputCount = 189;
    private const int Sliders = 185;
    private const int CellsPerSlider = 4;

    private static readonly Lock Gate = new();
    private static Model? _model;
    private static DelegateLog? _log;

    /// <summary>
    /// A state reset drops only the log callback; the loaded model stays until it is released or
    /// replaced.
    /// </summary>
    static NativeApi() => StaticState.OnReset(() => _log = null);

    public static void SetLogFunc_Zenth(nint function) =>
        _log = function == 0 ? null : Marshal.GetDelegateForFunctionPointer<DelegateLog>(function);

    public static int LoadInterpreterFromBuffer(byte[]? modelData, int count)
    {
        // Only the first count bytes are read, so the array may be longer than the model.
        if (modelData is null || count <= 0 || count > modelData.Length)
            return Fail("no model bytes");
        try
        {
            Description? read = JsonSerializer.Deserialize<Description>(modelData.AsSpan(0, count));
            if (read is not { grid: >= 2 and <= 64 })
                return Fail("the model names no grid of 2 to 64 cells");
            // The model is swapped only after the description has passed, so a failed load leaves
            // the earlier one in use. A gain that is missing, zero or negative becomes 4.
            lock (Gate)
                _model = new Model(read.grid, read.seed, read.gain <= 0 ? 4 : read.gain);
            return 0;
        }
        catch (JsonException error)
        {
            return Fail("the model cannot be read: " + error.Message);
        }
    }

    public static int LoadInterpreterFromFile(string? fileName)
    {
        try
        {
            // A null name becomes an empty path, which ReadAllBytes refuses with an
            // ArgumentException, so it ends as an ordinary failure below.
            byte[] bytes = File.ReadAllBytes(fileName ?? "");
            return LoadInterpreterFromBuffer(bytes, bytes.Length);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail("the model file cannot be read: " + error.Message);
        }
    }

    public static int MakeFaceInference(
        int sub_type,
        float[]? input_data,
        int input_data_count,
        float[]? output_data,
        int output_data_count
    )
    {
        Model? model;
        // Only the reference is taken under the lock. A model does not change once built, so a run
        // goes on undisturbed while another thread releases or replaces it.
        lock (Gate)
            model = _model;
        if (model is null)
            return Fail("no model is loaded");
        if (input_data is null || input_data_count != InputCount || input_data.Length < InputCount)
            return Fail($"the input holds {input_data_count} numbers, not {InputCount}");
        if (output_data is null || output_data_count != OutputCount || output_data.Length < OutputCount)
            return Fail($"the output has room for {output_data_count} numbers, not {OutputCount}");
        model.Run(sub_type, input_data, output_data);
        return 0;
    }

    public static int IsInterpreterLoaded()
    {
        lock (Gate)
            return _model is null ? 0 : 1;
    }

    public static int ReleaseInterpreter()
    {
        lock (Gate)
            _model = null;
        return 0;
    }

    private static int Fail(string why)
    {
        _log?.Invoke("face model: " + why);
        return -1;
    }

    /// <summary>
    /// The names are the JSON keys, matched by case; a missing number reads as 0, so a missing grid
    /// is refused.
    /// </summary>
    private sealed record Description(int grid, int seed, float gain);

    private sealed class Model
    {
        private readonly int _grid;
        private readonly float _gain;
        private readonly int[] _cells;
        private readonly float[] _weights;

        public Model(int grid, int seed, float gain)
        {
            (_grid, _gain) = (grid, gain);
            // The seed fixes the whole table, so the order of draws, cell first and then weight,
            // is part of what a model file means; changing it changes every slider.
            var dice = new Random(seed);
            _cells = new int[Sliders * CellsPerSlider];
            _weights = new float[Sliders * CellsPerSlider];
            for (int i = 0; i < _cells.Length; i++)
            {
                // Picks one colour channel of one cell: with a grid of 16, an index from 0 to 767.
                _cells[i] = dice.Next(grid * grid * 3);
                _weights[i] = (float)(dice.NextDouble() * 2 - 1);
            }
        }

        public void Run(int subType, float[] input, float[] output)
        {
            float[] cells = CellMeans(input);
            float mean = 0;
            foreach (float cell in cells)
                mean += cell;
            mean /= cells.Length;

            for (int slider = 0; slider < Sliders; slider++)
            {
                float sum = 0;
                for (int k = 0; k < CellsPerSlider; k++)
                {
                    int at = slider * CellsPerSlider + k;
                    // Subtracting the mean leaves contrast only: an evenly grey photo sums to
                    // about 0, and sub type 7 then gives 0.5 + 0.02 * 2 = 0.54.
                    sum += _weights[at] * (cells[_cells[at]] - mean);
                }
                // The sub type shifts the resting face a little, as each kind of face has its own.
                output[slider] = Scalar.Clamp01(0.5f + _gain * sum + 0.02f * (subType % 5));
            }

            (float r, float g, float b) = Cheeks(cells);
            (output[185], output[186], output[187]) = (r, g, b);
            // The brightness weights add up to 1, so cheeks of 0.5 in each channel give 0.15,
            // which the scripts' form carries as 1.5.
            output[188] = 0.1f + 0.1f * (0.3f * r + 0.59f * g + 0.11f * b);
        }

        /// <summary>Mean red, green and blue of each cell, the input being column after column, each from the top.</summary>
        private float[] CellMeans(float[] input)
        {
            var sums = new float[_grid * _grid * 3];
            int side = 256 / _grid;
            for (int x = 0; x < 256; x++)
            for (int row = 0; row < 256; row++)
            {
                // Cells lie row after row, unlike the input. Where the grid does not divide 256,
                // the leftover edge joins the last cell: grid 10 has side 25, and row 255 gives
                // 10, held to 9.
                int cell = (Math.Min(row / side, _grid - 1) * _grid + Math.Min(x / side, _grid - 1)) * 3;
                int at = (x * 256 + row) * 3;
                sums[cell] += input[at];
                sums[cell + 1] += input[at + 1];
                sums[cell + 2] += input[at + 2];
            }
            float perCell = side * side;
            for (int i = 0; i < sums.Length; i++)
                sums[i] /= perCell;
            return sums;
        }

        /// <summary>The skin: the cells a little below the middle, on either side of the nose.</summary>
        private (float R, float G, float B) Cheeks(float[] cells)
        {
            // A grid of 16 reads row 9, columns 4 and 11; the smallest, 2, reads row 1, columns 0
            // and 1.
            int row = _grid * 9 / 16;
            (float r, float g, float b) = (0, 0, 0);
            foreach (int column in (ReadOnlySpan<int>)[_grid / 4, _grid - 1 - _grid / 4])
            {
                int at = (row * _grid + column) * 3;
                (r, g, b) = (r + cells[at], g + cells[at + 1], b + cells[at + 2]);
            }
            return (r / 2, g / 2, b / 2);
        }
    }
}
