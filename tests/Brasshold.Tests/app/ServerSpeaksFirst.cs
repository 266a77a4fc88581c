using Brasshold.Trial;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.App;

/// <summary>
/// A rig's own scripted server taught to speak first as the trial's is (<see cref="LocalTrial.InstallFeatures"/>): the
/// unasked pushes tell of the rig's own commander (and army, where it has one), and the world, the chat, the mail and
/// the marches they are kept in are made beside the rig's features. A server that does not shuffle sends none of them.
/// </summary>
public static class ServerSpeaksFirst
{
    public static UnaskedPushes Install(GameServer server, PlayerSample commander, ArmyServer? army = null)
    {
        var world = new WorldServer(server, commander);
        var chat = new ChatServer(server, commander, world.State);
        // The rig's commander has had no mail yet: the box holds what the server files from now on.
        var mail = new MailServer(server, commander, new SampleBag(), world.State) { Mine = new SampleMailbox() };
        var marches = new MarchServer(server, commander, army ?? new ArmyServer(server), world);
        return new UnaskedPushes(server, commander, chat, mail, marches);
    }
}
