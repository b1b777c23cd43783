namespace Tolven.SampleServer;

// Gems are ordered here, paid for through the SDK, and handed over when the payment service says so.
internal sealed partial class Realm
{
    private const int CentsPerGem = 2;
    private const int MaxGemsPerOrder = 10_000;

    private readonly Dictionary<string, (Player Buyer, int Gems)> _openOrders = [];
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
        return new OrderReply { OrderId = id, Cents = gems * CentsPerGem };
    }
}
