/*
 * Nests joins by giving each sub-node a completion function of its parent's join as its callback,
 * so completion travels from the leaves to the root.
 */
namespace KelEngine;

public interface ITreeFuncCallback
{
    TreeFuncCallback CreateSubFunc(bool auto_call, string tag = "");

    string DebugInfo(int tab_cnt);
}

/// <summary>A join of joins: a node completes when its sub-nodes have and, unless automatic, it has been called.</summary>
public sealed class TreeFuncCallback(Action? callback, bool auto_call, string? tag = "") : ITreeFuncCallback
{
    /// <summary>
    /// When auto_call is false the join holds a start guard, which only Call releases.
    /// </summary>
    private readonly GroupFuncCallback _join = new(callback, auto_call);
    private readonly List<TreeFuncCallback> _subNodes = [];
    private bool _loaded;

    public TreeFuncCallback CreateSubFunc(bool auto_call, string tag = "")
    {
        var node = new TreeFuncCallback(_join.AddFunc(), auto_call, tag);
        _subNodes.Add(node);
        return node;
    }

    public void Call()
    {
        _loaded = true;
        _join.Begin();
    }

    /// <summary>
    /// A leaf takes one line; a node with children adds a braced block, its children indented one
    /// tab deeper.
    /// </summary>
    public string DebugInfo(int tab_cnt)
    {
        var tabs = new string('\t', tab_cnt);
        string head = $"{tabs}[{tag},{_loaded}]\n";
        string body = string.Concat(_subNodes.Select(node => node.DebugInfo(tab_cnt + 1)));
        return _subNodes.Count == 0 ? head : $"{head}{tabs}{{\n{body}{tabs}}}\n";
    }
}
