namespace Brasshold.Protocol;

public static partial class CMNCMD
{
    /// <summary>Which formation the saved-formation window serves.</summary>
    public enum FormationType
    {
        /// <summary>The troops chosen for a march.</summary>
        MARCH = 1,
        /// <summary>The wall's defense.</summary>
        DEFENSE = 2,
    }
}
