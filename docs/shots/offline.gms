# The second launch of the tour, four hours later: the offline earnings screen.
wait 4
screenshot docs/shots/offline.png
# claimed: the coins fly to the counter, which then counts up
tap OfflineUI/btn_get
frames 20
screenshot docs/shots/offline-claim.png
