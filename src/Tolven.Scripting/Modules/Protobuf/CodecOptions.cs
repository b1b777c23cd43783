/*
 * Holds the switches that steer how messages become tables and back. Apply maps an option name to
 * one property and is the only place that sets them, so each keeps its value until another option
 * of its group is applied. MessageDecoder reads them through its PbState while it works.
 */
namespace Tolven.Scripting;

/// <summary>
/// Matters only for integers too wide for the decoder's small range: 5000000000 comes as that
/// number, as "#5000000000" or as "#0x12A05F200".
/// </summary>
internal enum Int64Style
{
    Number,
    Text,
    HexText,
}

internal enum DefaultsStyle
{
    /// <summary>Filled in for proto3, and left nil for proto2.</summary>
    Automatic,
    /// <summary>
    /// Scalars stay nil, but absent lists and messages can still be made when AlwaysMakeLists or
    /// DefaultMessages is on.
    /// </summary>
    None,
    Filled,
    /// <summary>
    /// Scalar defaults are not copied into the message: they are found through one defaults table,
    /// shared by the messages of a type.
    /// </summary>
    Metatable,
}

/// <summary>What <c>pb.option</c> sets. Each state has its own.</summary>
internal sealed class CodecOptions
{
    public bool EnumsAsNames { get; private set; } = true;
    public Int64Style Int64 { get; private set; }
    public DefaultsStyle Defaults { get; private set; }
    public bool EncodeDefaults { get; private set; }
    public bool AlwaysMakeLists { get; private set; }
    public bool DefaultMessages { get; private set; }
    public bool DecodeHooks { get; private set; }
    public bool EncodeHooks { get; private set; }

    public void Apply(string option)
    {
        // Serves the on/off pairs only. "no_default_values" makes it false too, but is matched by
        // its full name in the last arm.
        bool on = !option.StartsWith("no_") && !option.StartsWith("disable_");
        switch (option)
        {
            case "enum_as_name" or "enum_as_value":
                EnumsAsNames = option == "enum_as_name";
                break;
            case "encode_default_values" or "no_encode_default_values":
                EncodeDefaults = on;
                break;
            case "decode_default_array" or "no_decode_default_array":
                AlwaysMakeLists = on;
                break;
            case "decode_default_message" or "no_decode_default_message":
                DefaultMessages = on;
                break;
            case "enable_hooks" or "disable_hooks":
                DecodeHooks = on;
                break;
            case "enable_enchooks" or "disable_enchooks":
                EncodeHooks = on;
                break;
            case "encode_order" or "no_encode_order":
                // Fields are always written in the order of their numbers, which serves both.
                break;
            case "int64_as_number":
                Int64 = Int64Style.Number;
                break;
            case "int64_as_string":
                Int64 = Int64Style.Text;
                break;
            case "int64_as_hexstring":
                Int64 = Int64Style.HexText;
                break;
            default:
                // An unknown name throws before the assignment, so Defaults keeps its earlier
                // value.
                Defaults = option switch
                {
                    "auto_default_values" => DefaultsStyle.Automatic,
                    "no_default_values" => DefaultsStyle.None,
                    "use_default_values" => DefaultsStyle.Filled,
                    "use_default_metatable" => DefaultsStyle.Metatable,
                    _ => throw new LuaTypeException(1, $"invalid option '{option}'"),
                };
                break;
        }
    }
}
