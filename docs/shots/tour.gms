# A tour of the game for the README's pictures: ./scripts/screenshots.sh
frames 60
screenshot docs/shots/loading.png
wait 4
screenshot docs/shots/main-fresh.png
# the first-play guide steps aside for the tour
tap GuideLayerUI/btn_skip
wait 0.3
key G
key G
key G
# a level-6 top the long way: 31 level-1 tops merged in turn
tap MainUI/btn_buy
frames 4
# a bought top dropping onto its pad
screenshot docs/shots/drop.png
wait 0.32
drag slot:1 slot:0
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:2 slot:1
wait 0.4
drag slot:1 slot:0
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
drag slot:1 slot:0
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:4 slot:3
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
drag slot:1 slot:0
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:4 slot:3
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:3 slot:2
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:4 slot:3
wait 0.4
drag slot:3 slot:2
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:4 slot:3
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:5 slot:4
wait 0.4
drag slot:4 slot:3
wait 0.4
drag slot:3 slot:2
wait 0.4
drag slot:2 slot:1
wait 0.4
drag slot:1 slot:0
frames 12
# the first level-6 top: its burst and pop, then its card over the arena
screenshot docs/shots/merge-burst.png
wait 0.45
screenshot docs/shots/new-top.png
wait 0.3
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
tap MainUI/btn_buy
wait 0.4
drag slot:2 slot:1
wait 0.4
drag slot:3 arena
drag slot:4 arena
drag slot:5 arena
wait 2
screenshot docs/shots/main-merged.png
down slot:1
move slot:6
move slot:10
screenshot docs/shots/drag.png
up slot:10
wait 1
tap MainUI/btn_set
wait 0.6
screenshot docs/shots/settings.png
tap SetUI/btn_close
wait 0.5
tap MainUI/btn_shop
wait 0.6
screenshot docs/shots/shop.png
tap ShopUI/btn_close
wait 0.5
tap MainUI/btn_rank
wait 0.6
screenshot docs/shots/tasks.png
# the merge task claimed: its gems on their way to the counter
tap RankUI/list_rank/4/btn_get
frames 24
screenshot docs/shots/tasks-claimed.png
wait 1.2
tap RankUI/btn_back
wait 0.5
tap MainUI/btn_auto
wait 0.6
screenshot docs/shots/auto.png
tap AutoUI/btn_back
wait 0.5
key A
wait 2
screenshot docs/shots/arena-strikes.png
# the boss falls: it scales away in the victory burst, then the banner with the next level
wait 1
screenshot docs/shots/boss-defeat.png
wait 0.6
screenshot docs/shots/boss-banner.png
# five seconds after the defeat the next boss arrives (with its whoosh)
wait 4.7
screenshot docs/shots/arena-boss.png
wait 5.7
screenshot docs/shots/arena-later.png
tap MainUI/btn_box
wait 0.6
screenshot docs/shots/box.png
tap MainBoxUI/btn_close
wait 0.5
tap MainUI/btn_auto
wait 0.5
tap AutoUI/btn_ads
wait 0.3
tap DummyNativeAds/PopupAd/Box/SuccessButton
wait 3
screenshot docs/shots/auto-period.png
wait 6
screenshot docs/shots/auto-period-later.png
# the upgrade offer comes after five minutes of play: its badge, then its panel
wait 240
screenshot docs/shots/upgrade-offer.png
tap upgrade_badge
wait 0.6
screenshot docs/shots/upgrade.png
tap UpgradeUI/btn_back
wait 0.5
