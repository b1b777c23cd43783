using Tolven.SampleServer.Protocol;

namespace Tolven.SampleServer;

internal sealed partial class Realm
{
    /// <summary>What proves to a client that this is the realm's server, before it logs in.</summary>
    public RealmProof Proof { get; set; } = RealmProof.Fresh();

    /// <summary>Answered at any time, logged in or not: a client asks before it sends its token.</summary>
    private ValueTask Prove(Session session, RealmProofRequest request)
    {
        session.Send(Proof.ForGate(request, session.Gate.Port));
        return ValueTask.CompletedTask;
    }
}
