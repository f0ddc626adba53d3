using Xunit.Sdk;

namespace MapService.Tests;

/// <summary>A fact that is skipped, saying why, in a class that needs a PostgreSQL cluster this machine cannot make.</summary>
[XunitTestCaseDiscoverer("MapService.Tests.StoreFactDiscoverer", "MapService.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;
