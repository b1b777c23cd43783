namespace Utils;

public abstract class BehaviourTreeNode(BehaviourTree tree)
{
    public BehaviourTree BehaviourTree { get; } = tree;

    public float Time => BehaviourTree.Time;

    public abstract bool Execute();
}

/// <summary>Does something, and succeeds.</summary>
public abstract class BehaviourTreeActionNode(BehaviourTree tree) : BehaviourTreeNode(tree)
{
    public override bool Execute()
    {
        DoAction();
        return true;
    }

    protected abstract void DoAction();
}

/// <summary>Runs its action if its condition holds, and succeeds then whatever the action answers.</summary>
public abstract class BehaviourTreeConditionNode(BehaviourTree tree) : BehaviourTreeNode(tree)
{
    public bool IsNegate { get; set; }

    public BehaviourTreeNode? ActionNode { get; set; }

    protected abstract bool Condition { get; }

    public override bool Execute()
    {
        if (Condition == IsNegate || ActionNode is null)
            return false;
        ActionNode.Execute();
        return true;
    }
}

public abstract class BehaviourTreeControlNode(BehaviourTree tree) : BehaviourTreeNode(tree)
{
    protected List<BehaviourTreeNode> Children { get; } = [];

    public void AddChild(BehaviourTreeNode node) => Children.Add(node);

    public void Clear() => Children.Clear();
}

/// <summary>Runs its children until one succeeds.</summary>
public class BehaviourTreeSelectorNode(BehaviourTree tree) : BehaviourTreeControlNode(tree)
{
    public override bool Execute() => Children.Exists(static child => child.Execute());
}

/// <summary>Runs its children until one fails.</summary>
public class BehaviourTreeSequenceNode(BehaviourTree tree) : BehaviourTreeControlNode(tree)
{
    public override bool Execute() => Children.TrueForAll(static child => child.Execute());
}
