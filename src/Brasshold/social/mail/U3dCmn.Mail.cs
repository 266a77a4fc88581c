namespace Brasshold.App;

// The shared private-mail opener of the windows that name a player.
public sealed partial class U3dCmn
{
    /// <summary>The private-mail writer addressed to <paramref name="name"/>, the receiver locked.</summary>
    public void WritePrivateMail(string name) => Social.WriteMessageWin.OpenTo(Runtime, name);
}
