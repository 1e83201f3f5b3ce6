namespace Plumvale.Desktop.Tests;

public class ProcessAgeTests
{
    [Fact]
    public void The_kernels_record_gives_the_age_the_process_class_gives()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        double? kernel = ProcessAge.FromKernel();
        double framework = ProcessAge.FromProcessClass(TimeProvider.System);

        Assert.NotNull(kernel);
        Assert.True(kernel > 0, $"{kernel}");
        // Both read the same start, in clock ticks; only the moments they were asked differ.
        Assert.InRange(kernel.Value - framework, -0.05, 0.05);
    }
}
