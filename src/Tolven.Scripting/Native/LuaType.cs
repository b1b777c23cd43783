namespace Tolven.Scripting;

public enum LuaType
{
    /// <summary>A place above the top of the stack: an argument that was left out.</summary>
    None = -1,
    Nil,
    Boolean,
    LightUserdata,
    Number,
    String,
    Table,
    Function,
    Userdata,
    Thread,

    /// <summary>A value of the <c>ffi</c> library, such as a 64-bit integer.</summary>
    CData = 10,
}
