namespace Brasshold.App;

// The platform purchase: pay serial, the plug-in's store, the receipt to the server.
public partial class APIBase
{
    private void HideBusyOverlay() => Runtime.SendMessage("LoadingManager", "HideLoading");

    public void SendIAPReceipt(string receipt)
    {
    }
}
