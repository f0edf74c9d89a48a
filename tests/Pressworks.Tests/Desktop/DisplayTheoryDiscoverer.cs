/*
 * Turns display theories into test cases at discovery, putting a failure in their place when
 * DisplayRequirement reports one and leaving the rest to xunit.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pressworks.Tests.Desktop;

/// <summary>Finds <see cref="DisplayTheoryAttribute"/> tests; under CI without a display each one is a failing case.</summary>
public sealed class DisplayTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        // One case stands for the whole theory here: its data rows are not read.
        if (DisplayRequirement.FailureUnderCi is { } failure)
            return [new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, failure)];
        return base.Discover(discoveryOptions, testMethod, theoryAttribute);
    }
}
