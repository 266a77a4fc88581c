namespace Brasshold.Data;

/// <summary>The loaded design tables: one immutable store per successful load (<c>Runtime.MB</c>).</summary>
public sealed partial class CommonMB
{
}
