namespace Engine.Tests.Web;

/// <summary>A test against PHP's own form parser; it is skipped, saying why, where php is not installed.</summary>
public sealed class PhpFactAttribute : FactAttribute
{
    public PhpFactAttribute()
    {
        if (PhpServer.FindPhp() is null) Skip = "Needs PHP's form parser: php is not on PATH (Debian: apt-get install php-cli).";
    }
}
