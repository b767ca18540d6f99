// Window tests each start their own Xvfb through xvfb-run -a, which picks a free display by racing for it:
// run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
