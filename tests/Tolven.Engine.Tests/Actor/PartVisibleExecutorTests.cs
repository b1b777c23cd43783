namespace Tolven.Engine.Tests;

/// <summary>How a part's votes and its actor's visibility reach the part's handlers.</summary>
public sealed class PartVisibleExecutorTests
{
    private const EPlayerElement Weapon = EPlayerElement.WeaponElement,
        Hair = EPlayerElement.HairElement;

    private const int Logic = 1 << (int)PartVisibleFlag.LogicPartVis,
        Effect = 1 << (int)PartVisibleFlag.PartEffect;

    [Theory]
    [InlineData(0x7FF, Effect, "")]
    [InlineData(-1, Effect, "Weapon:False")]
    [InlineData(0x7FF, Logic, "Weapon:False")]
    public void A_vote_reaches_the_handlers_of_its_part_only_where_the_mask_lets_it(
        int mask,
        int votes,
        string expected
    )
    {
        var executor = new PartVisibleExecutor(mask);
        var calls = new List<string>();
        executor.RegistPart(new Handler(Weapon, calls), 0, entity_vis: true);
        executor.RegistPart(new Handler(Hair, calls), 0, entity_vis: true);
        calls.Clear();

        executor.OnVisibleChanged(Weapon, 0, votes, entity_vis: true);
        Assert.Equal(expected, string.Join(" ", calls));
    }

    [Fact]
    public void While_the_actor_is_hidden_votes_reach_nobody_and_showing_it_shows_the_parts_without_votes()
    {
        var executor = new PartVisibleExecutor(0x7FF);
        var calls = new List<string>();
        var weapon = new Handler(Weapon, calls);
        executor.RegistPart(weapon, Logic, entity_vis: false);
        executor.RegistPart(new Handler(Hair, calls), 0, entity_vis: false);
        Assert.Equal("Weapon:False Hair:False", string.Join(" ", calls));
        calls.Clear();

        executor.OnVisibleChanged(Weapon, Logic, 0, entity_vis: false);
        Assert.Empty(calls);
        executor.OnEntityVisChanged(Weapon, Logic, before_entityvis: false, after_entityvis: true);
        executor.OnEntityVisChanged(Hair, 0, before_entityvis: false, after_entityvis: true);
        Assert.Equal("Hair:True", string.Join(" ", calls));

        executor.ClearPartHandlers(Hair);
        executor.UnregistPart(weapon);
        executor.ApplyVisible(Weapon, true);
        executor.ApplyVisible(Hair, true);
        Assert.Equal("Hair:True", string.Join(" ", calls));
    }

    [Fact]
    public void A_batch_holds_its_parts_until_the_last_has_loaded_or_gone_and_parts_outside_it_are_never_held()
    {
        const EPlayerElement Body = EPlayerElement.BodyElement;
        const int Held = 1 << (int)PartVisibleFlag.GroupCreate;
        var service = new TarnPartRenderVisServiceComp();
        int Votes(EPlayerElement part) => service.GetPartVisibleFlag(part);

        service.BeginBatchLoad();
        service.BeginBatchLoad();
        service.OnAddMesh(Weapon);
        service.OnAddMesh(Hair);
        service.EndBatchLoad();
        service.OnAddMesh(Body);
        service.OnMeshLoaded(Weapon);
        Assert.Equal((Held, Held, 0), (Votes(Weapon), Votes(Hair), Votes(Body)));

        service.OnRemoveMesh(Hair);
        Assert.Equal((0, -1), (Votes(Weapon), Votes(Hair)));

        service.OnRemoveMesh(Weapon);
        service.BeginBatchLoad();
        service.OnAddMesh(Hair);
        service.OnAddMesh(Weapon);
        service.OnMeshLoaded(Hair);
        service.OnMeshLoaded(Weapon);
        Assert.Equal((0, 0), (Votes(Weapon), Votes(Hair)));
    }

    private sealed class Handler(EPlayerElement part, List<string> calls) : IPartVisibleHandler
    {
        public EPlayerElement Part => part;

        public void SetRenderVisible(bool vis) => calls.Add($"{part.ToString().Replace("Element", "")}:{vis}");
    }
}
