# The second launch of the tour, four hours later: the offline earnings screen.
wait 4
screenshot docs/shots/offline.png
