// Each test class runs the real app on a display of its own: the classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
