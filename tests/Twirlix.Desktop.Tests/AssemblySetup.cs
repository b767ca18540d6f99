// Window tests each start their own Xvfb and a real window, which is heavy enough to load the machine:
// run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// The program is tested the way Linux players run it: under X (Xvfb), with POSIX permissions and signals.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
