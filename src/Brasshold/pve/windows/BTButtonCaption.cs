using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Pve;

/// <summary>
/// The caption of a treasure button whose face is a sprite the code swaps (deploy or ready, join or in battle,
/// attack or watch): it follows the face, so the player reads what a tap does whatever state set it.
/// </summary>
public sealed class BTButtonCaption : Component
{
    public Sprite? face;
    public Label? caption;

    public static string Of(string? sprite) => sprite switch
    {
        "deploy_btn" => "Deploy",
        "ready_btn" => "Ready",
        "join_btn" => "Join",
        "inbattle_btn" => "In battle",
        "full_btn" => "Full",
        "bt_attack_btn" or "bt_attack_btn_black" => "Attack",
        "attack_bg" => "Watch",
        _ => "",
    };

    protected override void Update()
    {
        if (caption is not null && face is not null) caption.Text = Of(face.SpriteName);
    }

    /// <summary>Puts a caption over <paramref name="button"/>'s face, in front of it and taking no taps.</summary>
    public static void Add(SceneObject button, Sprite face, float size = 10, float y = 0)
    {
        var c = button.AddComponent<BTButtonCaption>();
        c.face = face;
        c.caption = button.AddChild("caption", 0, y, -0.15f).AddLabel(Of(face.SpriteName), size, Pivot.Center);
    }
}
