using Xunit.Sdk;

namespace MapService.Tests;

/// <summary>A theory that is skipped, saying why, in a class that needs a PostgreSQL cluster this machine cannot make.</summary>
[XunitTestCaseDiscoverer("MapService.Tests.StoreTheoryDiscoverer", "MapService.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;
