namespace Tolven.SampleServer;

// Gems are ordered here, paid for through the SDK, and handed over when the payment service says so.
internal sealed partial class Realm
{
    private const int CentsPerGem = 2;
    private const int MaxGemsPerOrder = 10_000;

    /// <summary>A buyer's orders past this many forget the oldest, whose payment is then refused: nothing is taken.</summary>
    private const int MostOpenOrders = 20;

    private readonly Dictionary<string, (Player Buyer, int Gems)> _openOrders = [];
    private readonly Dictionary<Player, List<string>> _ordersOf = [];
    private int _lastOrder;

    /// <summary>False unless it is this user's open order, at its full price.</summary>
    public bool Settle(string userId, string orderId, int cents)
    {
        lock (_lock)
        {
            if (
                !_openOrders.TryGetValue(orderId, out var order)
                || order.Buyer.UserId != userId
                || cents != order.Gems * CentsPerGem
            )
                return false;

            _openOrders.Remove(orderId);
            _ordersOf[order.Buyer].Remove(orderId);
            order.Buyer.Gems += order.Gems;
            Keep(order.Buyer);
            order.Buyer.Send(new WalletChanged { Gems = order.Buyer.Gems });
            return true;
        }
    }

    private OrderReply PlaceOrder(Player buyer, OrderRequest request)
    {
        int gems = Math.Clamp(request.Gems, 1, MaxGemsPerOrder);
        string id = $"order-{++_lastOrder}";
        _openOrders[id] = (buyer, gems);
        List<string> open = _ordersOf.TryGetValue(buyer, out List<string>? known) ? known : _ordersOf[buyer] = [];
        open.Add(id);
        if (open.Count > MostOpenOrders)
        {
            _openOrders.Remove(open[0]);
            open.RemoveAt(0);
        }
        return new OrderReply { OrderId = id, Cents = gems * CentsPerGem };
    }
}
